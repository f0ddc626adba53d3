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

        /// <summary>Moves every action's started, performed and canceled events from the registered instance to this one (none removes only).</summary>
        public void SetCallbacks(ICelularActions? instance)
        {
            if (m_Wrapper.m_CelularActionsCallbackInterface is { } old)
            {
                m_Wrapper.m_Celular_selecionar.Started -= old.OnSelecionar;
                m_Wrapper.m_Celular_selecionar.Performed -= old.OnSelecionar;
                m_Wrapper.m_Celular_selecionar.Canceled -= old.OnSelecionar;
                m_Wrapper.m_Celular_Voltar.Started -= old.OnVoltar;
                m_Wrapper.m_Celular_Voltar.Performed -= old.OnVoltar;
                m_Wrapper.m_Celular_Voltar.Canceled -= old.OnVoltar;
                m_Wrapper.m_Celular_MoveUI.Started -= old.OnMoveUI;
                m_Wrapper.m_Celular_MoveUI.Performed -= old.OnMoveUI;
                m_Wrapper.m_Celular_MoveUI.Canceled -= old.OnMoveUI;
            }
            m_Wrapper.m_CelularActionsCallbackInterface = instance;
            if (instance is not null)
            {
                m_Wrapper.m_Celular_selecionar.Started += instance.OnSelecionar;
                m_Wrapper.m_Celular_selecionar.Performed += instance.OnSelecionar;
                m_Wrapper.m_Celular_selecionar.Canceled += instance.OnSelecionar;
                m_Wrapper.m_Celular_Voltar.Started += instance.OnVoltar;
                m_Wrapper.m_Celular_Voltar.Performed += instance.OnVoltar;
                m_Wrapper.m_Celular_Voltar.Canceled += instance.OnVoltar;
                m_Wrapper.m_Celular_MoveUI.Started += instance.OnMoveUI;
                m_Wrapper.m_Celular_MoveUI.Performed += instance.OnMoveUI;
                m_Wrapper.m_Celular_MoveUI.Canceled += instance.OnMoveUI;
            }
        }
    }

    /// <summary>Handlers for every action of the "Celular" map.</summary>
    public interface ICelularActions
    {
        void OnSelecionar(InputCallbackContext context);

        void OnVoltar(InputCallbackContext context);

        void OnMoveUI(InputCallbackContext context);
    }
}
