using Engine.Input.Actions;

namespace Game.input;

public partial class InputGameplay
{
    /// <summary>The "Vehicle" map of the wrapper, an action per property.</summary>
    public readonly struct VehicleActions
    {
        private readonly InputGameplay m_Wrapper;

        public VehicleActions(InputGameplay wrapper) => m_Wrapper = wrapper;

        public InputAction musicacarro => m_Wrapper.m_Vehicle_musicacarro;

        public InputAction VolanteDirecao => m_Wrapper.m_Vehicle_VolanteDirecao;

        public InputAction PauseStart => m_Wrapper.m_Vehicle_PauseStart;

        public InputAction _1pessoa => m_Wrapper.m_Vehicle__1pessoa;

        public InputAction BotaoaçãoY => m_Wrapper.m_Vehicle_BotaoaçãoY;

        public InputAction Freio => m_Wrapper.m_Vehicle_Freio;

        public InputAction CameraMovement => m_Wrapper.m_Vehicle_CameraMovement;

        public InputAction Acelerador => m_Wrapper.m_Vehicle_Acelerador;

        public InputAction Graumoto => m_Wrapper.m_Vehicle_Graumoto;

        public InputAction FreiodeMao => m_Wrapper.m_Vehicle_FreiodeMao;

        public InputAction ZoomCamera => m_Wrapper.m_Vehicle_ZoomCamera;

        public InputActionMap Get() => m_Wrapper.m_Vehicle;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public bool enabled => Get().Enabled;

        public static implicit operator InputActionMap(VehicleActions set) => set.Get();

        /// <summary>Moves every action's started, performed and canceled events from the registered instance to this one (none removes only).</summary>
        public void SetCallbacks(IVehicleActions? instance)
        {
            if (m_Wrapper.m_VehicleActionsCallbackInterface is { } old)
            {
                m_Wrapper.m_Vehicle_musicacarro.Started -= old.OnMusicacarro;
                m_Wrapper.m_Vehicle_musicacarro.Performed -= old.OnMusicacarro;
                m_Wrapper.m_Vehicle_musicacarro.Canceled -= old.OnMusicacarro;
                m_Wrapper.m_Vehicle_VolanteDirecao.Started -= old.OnVolanteDirecao;
                m_Wrapper.m_Vehicle_VolanteDirecao.Performed -= old.OnVolanteDirecao;
                m_Wrapper.m_Vehicle_VolanteDirecao.Canceled -= old.OnVolanteDirecao;
                m_Wrapper.m_Vehicle_PauseStart.Started -= old.OnPauseStart;
                m_Wrapper.m_Vehicle_PauseStart.Performed -= old.OnPauseStart;
                m_Wrapper.m_Vehicle_PauseStart.Canceled -= old.OnPauseStart;
                m_Wrapper.m_Vehicle__1pessoa.Started -= old.On_1pessoa;
                m_Wrapper.m_Vehicle__1pessoa.Performed -= old.On_1pessoa;
                m_Wrapper.m_Vehicle__1pessoa.Canceled -= old.On_1pessoa;
                m_Wrapper.m_Vehicle_BotaoaçãoY.Started -= old.OnBotaoaçãoY;
                m_Wrapper.m_Vehicle_BotaoaçãoY.Performed -= old.OnBotaoaçãoY;
                m_Wrapper.m_Vehicle_BotaoaçãoY.Canceled -= old.OnBotaoaçãoY;
                m_Wrapper.m_Vehicle_Freio.Started -= old.OnFreio;
                m_Wrapper.m_Vehicle_Freio.Performed -= old.OnFreio;
                m_Wrapper.m_Vehicle_Freio.Canceled -= old.OnFreio;
                m_Wrapper.m_Vehicle_CameraMovement.Started -= old.OnCameraMovement;
                m_Wrapper.m_Vehicle_CameraMovement.Performed -= old.OnCameraMovement;
                m_Wrapper.m_Vehicle_CameraMovement.Canceled -= old.OnCameraMovement;
                m_Wrapper.m_Vehicle_Acelerador.Started -= old.OnAcelerador;
                m_Wrapper.m_Vehicle_Acelerador.Performed -= old.OnAcelerador;
                m_Wrapper.m_Vehicle_Acelerador.Canceled -= old.OnAcelerador;
                m_Wrapper.m_Vehicle_Graumoto.Started -= old.OnGraumoto;
                m_Wrapper.m_Vehicle_Graumoto.Performed -= old.OnGraumoto;
                m_Wrapper.m_Vehicle_Graumoto.Canceled -= old.OnGraumoto;
                m_Wrapper.m_Vehicle_FreiodeMao.Started -= old.OnFreiodeMao;
                m_Wrapper.m_Vehicle_FreiodeMao.Performed -= old.OnFreiodeMao;
                m_Wrapper.m_Vehicle_FreiodeMao.Canceled -= old.OnFreiodeMao;
                m_Wrapper.m_Vehicle_ZoomCamera.Started -= old.OnZoomCamera;
                m_Wrapper.m_Vehicle_ZoomCamera.Performed -= old.OnZoomCamera;
                m_Wrapper.m_Vehicle_ZoomCamera.Canceled -= old.OnZoomCamera;
            }
            m_Wrapper.m_VehicleActionsCallbackInterface = instance;
            if (instance is not null)
            {
                m_Wrapper.m_Vehicle_musicacarro.Started += instance.OnMusicacarro;
                m_Wrapper.m_Vehicle_musicacarro.Performed += instance.OnMusicacarro;
                m_Wrapper.m_Vehicle_musicacarro.Canceled += instance.OnMusicacarro;
                m_Wrapper.m_Vehicle_VolanteDirecao.Started += instance.OnVolanteDirecao;
                m_Wrapper.m_Vehicle_VolanteDirecao.Performed += instance.OnVolanteDirecao;
                m_Wrapper.m_Vehicle_VolanteDirecao.Canceled += instance.OnVolanteDirecao;
                m_Wrapper.m_Vehicle_PauseStart.Started += instance.OnPauseStart;
                m_Wrapper.m_Vehicle_PauseStart.Performed += instance.OnPauseStart;
                m_Wrapper.m_Vehicle_PauseStart.Canceled += instance.OnPauseStart;
                m_Wrapper.m_Vehicle__1pessoa.Started += instance.On_1pessoa;
                m_Wrapper.m_Vehicle__1pessoa.Performed += instance.On_1pessoa;
                m_Wrapper.m_Vehicle__1pessoa.Canceled += instance.On_1pessoa;
                m_Wrapper.m_Vehicle_BotaoaçãoY.Started += instance.OnBotaoaçãoY;
                m_Wrapper.m_Vehicle_BotaoaçãoY.Performed += instance.OnBotaoaçãoY;
                m_Wrapper.m_Vehicle_BotaoaçãoY.Canceled += instance.OnBotaoaçãoY;
                m_Wrapper.m_Vehicle_Freio.Started += instance.OnFreio;
                m_Wrapper.m_Vehicle_Freio.Performed += instance.OnFreio;
                m_Wrapper.m_Vehicle_Freio.Canceled += instance.OnFreio;
                m_Wrapper.m_Vehicle_CameraMovement.Started += instance.OnCameraMovement;
                m_Wrapper.m_Vehicle_CameraMovement.Performed += instance.OnCameraMovement;
                m_Wrapper.m_Vehicle_CameraMovement.Canceled += instance.OnCameraMovement;
                m_Wrapper.m_Vehicle_Acelerador.Started += instance.OnAcelerador;
                m_Wrapper.m_Vehicle_Acelerador.Performed += instance.OnAcelerador;
                m_Wrapper.m_Vehicle_Acelerador.Canceled += instance.OnAcelerador;
                m_Wrapper.m_Vehicle_Graumoto.Started += instance.OnGraumoto;
                m_Wrapper.m_Vehicle_Graumoto.Performed += instance.OnGraumoto;
                m_Wrapper.m_Vehicle_Graumoto.Canceled += instance.OnGraumoto;
                m_Wrapper.m_Vehicle_FreiodeMao.Started += instance.OnFreiodeMao;
                m_Wrapper.m_Vehicle_FreiodeMao.Performed += instance.OnFreiodeMao;
                m_Wrapper.m_Vehicle_FreiodeMao.Canceled += instance.OnFreiodeMao;
                m_Wrapper.m_Vehicle_ZoomCamera.Started += instance.OnZoomCamera;
                m_Wrapper.m_Vehicle_ZoomCamera.Performed += instance.OnZoomCamera;
                m_Wrapper.m_Vehicle_ZoomCamera.Canceled += instance.OnZoomCamera;
            }
        }
    }

    /// <summary>Handlers for every action of the "Vehicle" map.</summary>
    public interface IVehicleActions
    {
        void OnMusicacarro(InputCallbackContext context);

        void OnVolanteDirecao(InputCallbackContext context);

        void OnPauseStart(InputCallbackContext context);

        void On_1pessoa(InputCallbackContext context);

        void OnBotaoaçãoY(InputCallbackContext context);

        void OnFreio(InputCallbackContext context);

        void OnCameraMovement(InputCallbackContext context);

        void OnAcelerador(InputCallbackContext context);

        void OnGraumoto(InputCallbackContext context);

        void OnFreiodeMao(InputCallbackContext context);

        void OnZoomCamera(InputCallbackContext context);
    }
}
