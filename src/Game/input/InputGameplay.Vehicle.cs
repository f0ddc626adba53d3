/*
 * Groups the wrapper's driving actions and routes their events to one IVehicleActions object.
 * Callers can read an action directly through its property or register an object with
 * SetCallbacks, which walks the table to detach the old handlers and attach the new ones. The map,
 * its actions and the registered object live in the wrapper, so copying this struct is cheap and
 * all copies act on the same state.
 */
using Engine.Input.Actions;

namespace Game.input;

public partial class InputGameplay
{
    /// <summary>The "Vehicle" map of the wrapper, an action per property.</summary>
    public readonly struct VehicleActions
    {
        /// <summary>
        /// The struct's whole state; it stays null in a default value, where any access to an
        /// action or the map throws.
        /// </summary>
        private readonly InputGameplay m_Wrapper;

        public VehicleActions(InputGameplay wrapper) => m_Wrapper = wrapper;

        public InputAction musicacarro => m_Wrapper.m_Vehicle_musicacarro;

        public InputAction VolanteDirecao => m_Wrapper.m_Vehicle_VolanteDirecao;

        /// <summary>
        /// A separate action from the Character map's PauseStart: a handler added to one isn't
        /// called by the other, so code that must pause both on foot and while driving has to
        /// subscribe to both.
        /// </summary>
        public InputAction PauseStart => m_Wrapper.m_Vehicle_PauseStart;

        public InputAction _1pessoa => m_Wrapper.m_Vehicle__1pessoa;

        public InputAction BotaoaçãoY => m_Wrapper.m_Vehicle_BotaoaçãoY;

        public InputAction Freio => m_Wrapper.m_Vehicle_Freio;

        public InputAction CameraMovement => m_Wrapper.m_Vehicle_CameraMovement;

        public InputAction Acelerador => m_Wrapper.m_Vehicle_Acelerador;

        public InputAction Graumoto => m_Wrapper.m_Vehicle_Graumoto;

        public InputAction FreiodeMao => m_Wrapper.m_Vehicle_FreiodeMao;

        public InputAction ZoomCamera => m_Wrapper.m_Vehicle_ZoomCamera;

        public InputAction Mapa => m_Wrapper.m_Vehicle_Mapa;

        public InputActionMap Get() => m_Wrapper.m_Vehicle;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        /// <summary>
        /// Asks the map at each read instead of keeping a flag, so it also reflects changes made
        /// directly on the map.
        /// </summary>
        public bool enabled => Get().Enabled;

        /// <summary>
        /// Calls Get, so it fails in the same way as the other members when the struct was not
        /// built from a wrapper.
        /// </summary>
        public static implicit operator InputActionMap(VehicleActions set) => set.Get();

        /// <summary>Every action of the map with its handler, in the order handlers are added and removed.</summary>
        internal static readonly CallbackRow<IVehicleActions>[] CallbackTable =
        [
            new(static w => w.m_Vehicle_musicacarro, static i => i.OnMusicacarro),
            new(static w => w.m_Vehicle_VolanteDirecao, static i => i.OnVolanteDirecao),
            new(static w => w.m_Vehicle_PauseStart, static i => i.OnPauseStart),
            new(static w => w.m_Vehicle__1pessoa, static i => i.On_1pessoa),
            new(static w => w.m_Vehicle_BotaoaçãoY, static i => i.OnBotaoaçãoY),
            new(static w => w.m_Vehicle_Freio, static i => i.OnFreio),
            new(static w => w.m_Vehicle_CameraMovement, static i => i.OnCameraMovement),
            new(static w => w.m_Vehicle_Acelerador, static i => i.OnAcelerador),
            new(static w => w.m_Vehicle_Graumoto, static i => i.OnGraumoto),
            new(static w => w.m_Vehicle_FreiodeMao, static i => i.OnFreiodeMao),
            new(static w => w.m_Vehicle_ZoomCamera, static i => i.OnZoomCamera),
            new(static w => w.m_Vehicle_Mapa, static i => i.OnMapa),
        ];

        /// <summary>Moves every action's started, performed and canceled events from the registered instance to this one (none removes only).</summary>
        public void SetCallbacks(IVehicleActions? instance) =>
            SwapCallbacks(m_Wrapper, ref m_Wrapper.m_VehicleActionsCallbackInterface, instance, CallbackTable);
    }

    /// <summary>Handlers for every action of the "Vehicle" map.</summary>
    public interface IVehicleActions
    {
        /// <summary>
        /// Passing the same instance to SetCallbacks twice doesn't double these calls: its 36
        /// subscriptions, three for each of 12 actions, are removed before they are added again.
        /// Passing null leaves this interface's methods uncalled until another instance is
        /// registered.
        /// </summary>
        void OnMusicacarro(InputCallbackContext context);

        void OnVolanteDirecao(InputCallbackContext context);

        void OnPauseStart(InputCallbackContext context);

        void On_1pessoa(InputCallbackContext context);

        void OnBotaoaçãoY(InputCallbackContext context);

        void OnFreio(InputCallbackContext context);

        /// <summary>
        /// Subscribed to canceled as well as performed, so an implementer that stores the latest
        /// value can reset it when the input ends.
        /// </summary>
        void OnCameraMovement(InputCallbackContext context);

        void OnAcelerador(InputCallbackContext context);

        void OnGraumoto(InputCallbackContext context);

        void OnFreiodeMao(InputCallbackContext context);

        void OnZoomCamera(InputCallbackContext context);

        void OnMapa(InputCallbackContext context);
    }
}
