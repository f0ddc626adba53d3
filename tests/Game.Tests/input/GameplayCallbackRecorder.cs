/*
 * Records input callbacks as text, so that a test can compare the exact sequence of calls with an
 * expected list. One instance can be registered with any of the four maps, or several at once,
 * because it implements all their interfaces. Each handler passes its context to Add, which writes
 * the entry. The handler names matter too: the callback table tests read them from the delegates
 * and compare them with the action names.
 */
using System.Runtime.CompilerServices;
using Engine.Input.Actions;
using Game.input;

namespace Game.Tests.input;

/// <summary>Handles every map of the "Gameplay" wrapper, writing down "Map.Method Phase" for each call it gets.</summary>
internal sealed class GameplayCallbackRecorder :
    InputGameplay.IVehicleActions, InputGameplay.ICharacterActions, InputGameplay.ICelularActions, InputGameplay.IUIActions
{
    /// <summary>
    /// Entries are appended in the order of the calls and never removed here, so a test sees all
    /// that happened since the recorder was made.
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// The compiler fills in method with the name of the calling member, so handlers must call Add
    /// directly and pass no name. A press of the jump action gives "Character.OnBotaopularX
    /// Started", then the same with "Performed".
    /// </summary>
    private void Add(InputCallbackContext c, [CallerMemberName] string method = "") => Calls.Add($"{c.Action.Map.Name}.{method} {c.Phase}");

    public void OnMusicacarro(InputCallbackContext c) => Add(c);
    public void OnVolanteDirecao(InputCallbackContext c) => Add(c);
    public void OnPauseStart(InputCallbackContext c) => Add(c);
    public void On_1pessoa(InputCallbackContext c) => Add(c);
    /// <summary>
    /// Serves both the Vehicle and the Character interface, which is why an entry begins with the
    /// map's name. In this way 33 methods cover the 38 actions of the four maps.
    /// </summary>
    public void OnBotaoaçãoY(InputCallbackContext c) => Add(c);
    public void OnFreio(InputCallbackContext c) => Add(c);
    public void OnCameraMovement(InputCallbackContext c) => Add(c);
    public void OnAcelerador(InputCallbackContext c) => Add(c);
    public void OnGraumoto(InputCallbackContext c) => Add(c);
    public void OnFreiodeMao(InputCallbackContext c) => Add(c);
    public void OnZoomCamera(InputCallbackContext c) => Add(c);
    public void OnBotaopularX(InputCallbackContext c) => Add(c);
    public void OnAgaixarB(InputCallbackContext c) => Add(c);
    public void OnBotaocorrerA(InputCallbackContext c) => Add(c);
    public void OnMirar(InputCallbackContext c) => Add(c);
    public void OnFire(InputCallbackContext c) => Add(c);
    public void OnInventarioarmas(InputCallbackContext c) => Add(c);
    public void OnCelular(InputCallbackContext c) => Add(c);
    public void OnMovement(InputCallbackContext c) => Add(c);
    public void OnMapa(InputCallbackContext c) => Add(c);
    public void OnSelecionar(InputCallbackContext c) => Add(c);
    public void OnVoltar(InputCallbackContext c) => Add(c);
    public void OnMoveUI(InputCallbackContext c) => Add(c);
    public void OnNavigate(InputCallbackContext c) => Add(c);
    public void OnSubmit(InputCallbackContext c) => Add(c);
    public void OnCancel(InputCallbackContext c) => Add(c);
    public void OnPoint(InputCallbackContext c) => Add(c);
    public void OnClick(InputCallbackContext c) => Add(c);
    public void OnScrollWheel(InputCallbackContext c) => Add(c);
    public void OnMiddleClick(InputCallbackContext c) => Add(c);
    public void OnRightClick(InputCallbackContext c) => Add(c);
    public void OnTrackedDevicePosition(InputCallbackContext c) => Add(c);
    public void OnTrackedDeviceOrientation(InputCallbackContext c) => Add(c);
}
