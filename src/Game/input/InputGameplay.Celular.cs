using Engine.Input.Actions;

namespace Game.input;

public partial class InputGameplay
{
    /// <summary>The "Celular" map of the wrapper, an action per property.</summary>
    public readonly struct CelularActions
    {
        private readonly InputGameplay m_Wrapper;

        public CelularActions(InputGameplay wrapper) => m_Wrapper = wrapper;

        public InputAction selecionar => m_Wrapper.m_Celular_selecionar;

        public InputAction Voltar => m_Wrapper.m_Celular_Voltar;

        public InputAction MoveUI => m_Wrapper.m_Celular_MoveUI;

        public InputActionMap Get() => m_Wrapper.m_Celular;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public bool enabled => Get().Enabled;

        public static implicit operator InputActionMap(CelularActions set) => set.Get();

        /// <summary>Every action of the map with its handler, in the order handlers are added and removed.</summary>
        internal static readonly CallbackRow<ICelularActions>[] CallbackTable =
        [
            new(static w => w.m_Celular_selecionar, static i => i.OnSelecionar),
            new(static w => w.m_Celular_Voltar, static i => i.OnVoltar),
            new(static w => w.m_Celular_MoveUI, static i => i.OnMoveUI),
        ];

        /// <summary>Moves every action's started, performed and canceled events from the registered instance to this one (none removes only).</summary>
        public void SetCallbacks(ICelularActions? instance) =>
            SwapCallbacks(m_Wrapper, ref m_Wrapper.m_CelularActionsCallbackInterface, instance, CallbackTable);
    }

    /// <summary>Handlers for every action of the "Celular" map.</summary>
    public interface ICelularActions
    {
        void OnSelecionar(InputCallbackContext context);

        void OnVoltar(InputCallbackContext context);

        void OnMoveUI(InputCallbackContext context);
    }
}
