using System.Numerics;
using Engine.Objects;
using Engine.UI;

namespace Game.builder;

/// <summary>
/// The edit screen's three drawers: the inspector, the project drawer and the hierarchy. Each handle sits at its
/// opening point while the drawer is closed and at its closing point while it is open.
/// </summary>
public class Gaveta : Behaviour
{
    public bool inpe;
    public bool proj;
    public bool hier;

    public Vector2 PontoAbrirInpe, PontoAbrirProj, PontoAbrirHier;
    public Vector2 pontofecharInpe, pontofecharProj, pontofecharHier;
    public RectTransform? RawInep, RawProj, Rawhier;
    public GameObject? inpeObj, projObj, hierObj;

    protected override void Start()
    {
        inpe = true;
        proj = true;
        hier = true;
        Inspector();
        Hierarquia();
    }

    public void Inspector() => Toggle(ref inpe, RawInep, PontoAbrirInpe, pontofecharInpe, inpeObj);

    public void Hierarquia() => Toggle(ref hier, Rawhier, PontoAbrirHier, pontofecharHier, hierObj);

    public void Project()
    {
        Toggle(ref proj, RawProj, PontoAbrirProj, pontofecharProj, projObj);
        if (!proj) return;
        // The catalogue covers the others' space, so opening it puts them away.
        hier = true;
        Hierarquia();
        inpe = true;
        Inspector();
    }

    /// <summary>Opens a drawer whatever its state, as the builder does around placements.</summary>
    public void Open(string drawer) => Force(drawer, open: true);

    public void Close(string drawer) => Force(drawer, open: false);

    private void Force(string drawer, bool open)
    {
        switch (drawer)
        {
            case nameof(Inspector): inpe = !open; Inspector(); break;
            case nameof(Project): proj = !open; Project(); break;
            case nameof(Hierarquia): hier = !open; Hierarquia(); break;
        }
    }

    private static void Toggle(ref bool open, RectTransform? handle, Vector2 openAt, Vector2 closeAt, GameObject? content)
    {
        open = !open;
        if (handle != null) handle.AnchoredPosition = open ? closeAt : openAt;
        content?.SetActive(open);
    }
}
