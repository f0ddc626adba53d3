using Engine.Objects;
using Engine.Physics;
using Engine.UI;
using Game.shared;

namespace Game.workshop;

/// <summary>The suspension panel: two sliders set the front and rear travel live; confirming pays and stores them, going back restores them.</summary>
public class Suspensao : Behaviour
{
    public WheelCollider?[] rodasCol = new WheelCollider?[4];
    public string IndexCar = "";
    public int Preco = 300;
    public Slider? slider;
    public Slider? slider2;
    public Button? ConfirmarBtn;
    public GameObject? PersonalizarCanvas;
    public GameObject? SuspensaoCanvas;

    public void Ativar()
    {
        var settings = World.Settings;
        slider?.SetValueWithoutNotify(settings.GetFloat(WorkshopKeys.FrontSuspension(IndexCar), WorkshopKeys.DefaultSuspension));
        slider2?.SetValueWithoutNotify(settings.GetFloat(WorkshopKeys.RearSuspension(IndexCar), WorkshopKeys.DefaultSuspension));
        if (ConfirmarBtn.Alive() is { } confirm)
        {
            confirm.Interactable = settings.GetInt(SettingKeys.DinheiroCash, 0) >= Preco;
            // The scene shows it once a slider moves: confirming an unchanged setting would only cost money.
            confirm.GameObject.SetActive(false);
        }
    }

    /// <summary>Shows the confirm button; the sliders call it when they move.</summary>
    public void MostrarConfirmar() => ConfirmarBtn.Alive()?.GameObject.SetActive(true);

    protected override void FixedUpdate()
    {
        if (!Visible) return;
        Apply(slider?.Value ?? WorkshopKeys.DefaultSuspension, slider2?.Value ?? WorkshopKeys.DefaultSuspension);
    }

    protected override void Update()
    {
        // A kinematic display has no physics steps to preview in, so the travel is also set every frame.
        if (Visible) Apply(slider?.Value ?? WorkshopKeys.DefaultSuspension, slider2?.Value ?? WorkshopKeys.DefaultSuspension);
    }

    private bool Visible => SuspensaoCanvas.Alive() is not { } canvas || canvas.ActiveInHierarchy;

    private void Apply(float front, float rear)
    {
        for (var i = 0; i < rodasCol.Length; i++)
            if (rodasCol[i].Alive() is { } w) w.SuspensionDistance = i < 2 ? front : rear;
    }

    public void Confirmar()
    {
        var settings = World.Settings;
        var money = settings.GetInt(SettingKeys.DinheiroCash, 0);
        if (money < Preco) return;
        settings.SetInt(SettingKeys.DinheiroCash, money - Preco);
        settings.SetFloat(WorkshopKeys.FrontSuspension(IndexCar), slider?.Value ?? WorkshopKeys.DefaultSuspension);
        settings.SetFloat(WorkshopKeys.RearSuspension(IndexCar), slider2?.Value ?? WorkshopKeys.DefaultSuspension);
        Sair();
    }

    public void Voltar()
    {
        var settings = World.Settings;
        Apply(settings.GetFloat(WorkshopKeys.FrontSuspension(IndexCar), WorkshopKeys.DefaultSuspension),
            settings.GetFloat(WorkshopKeys.RearSuspension(IndexCar), WorkshopKeys.DefaultSuspension));
        Sair();
    }

    public void Sair()
    {
        PersonalizarCanvas.Alive()?.SetActive(true);
        SuspensaoCanvas.Alive()?.SetActive(false);
    }
}
