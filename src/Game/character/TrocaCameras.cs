using Engine.Objects;

namespace Game.character;

/// <summary>A vehicle's set of cameras (chase, interior, fixed ones); one is shown at a time.</summary>
public class TrocaCameras : Behaviour
{
    /// <summary>The camera objects; the first is the default.</summary>
    public List<GameObject> Cameras = new();

    public int Index;

    /// <summary>Shows the next camera, wrapping from the last to the first.</summary>
    public void TrocarCamera()
    {
        if (Cameras.Count == 0) return;
        Index = Index + 1 >= Cameras.Count ? 0 : Index + 1;
        HideAll();
        Cameras[Index].SetActive(true);
    }

    /// <summary>Hides every camera; with <paramref name="Reset"/> the set also goes back to its first camera.</summary>
    public void Desativar(bool Reset)
    {
        if (Reset) Index = 0;
        HideAll();
    }

    /// <summary>Shows the first camera; the others keep their state.</summary>
    public void Ativar()
    {
        if (Cameras.Count > 0) Cameras[0].SetActive(true);
    }

    private void HideAll()
    {
        foreach (var c in Cameras)
            if (c != null) c.SetActive(false);
    }
}
