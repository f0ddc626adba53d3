using Engine.Input.Actions;

namespace Game.input;

public partial class InputGameplay
{
    /// <summary>The "Character" map of the wrapper, an action per property.</summary>
    public readonly struct CharacterActions
    {
        private readonly InputGameplay m_Wrapper;

        public CharacterActions(InputGameplay wrapper) => m_Wrapper = wrapper;

        public InputAction BotaopularX => m_Wrapper.m_Character_BotaopularX;

        public InputAction AgaixarB => m_Wrapper.m_Character_AgaixarB;

        public InputAction BotaocorrerA => m_Wrapper.m_Character_BotaocorrerA;

        public InputAction BotaoaçãoY => m_Wrapper.m_Character_BotaoaçãoY;

        public InputAction _1pessoa => m_Wrapper.m_Character__1pessoa;

        public InputAction Mirar => m_Wrapper.m_Character_Mirar;

        public InputAction Fire => m_Wrapper.m_Character_Fire;

        public InputAction inventarioarmas => m_Wrapper.m_Character_inventarioarmas;

        public InputAction celular => m_Wrapper.m_Character_celular;

        public InputAction PauseStart => m_Wrapper.m_Character_PauseStart;

        public InputAction CameraMovement => m_Wrapper.m_Character_CameraMovement;

        public InputAction Movement => m_Wrapper.m_Character_Movement;

        public InputActionMap Get() => m_Wrapper.m_Character;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public bool enabled => Get().Enabled;

        public static implicit operator InputActionMap(CharacterActions set) => set.Get();

        /// <summary>Moves every action's started, performed and canceled events from the registered instance to this one (none removes only).</summary>
        public void SetCallbacks(ICharacterActions? instance)
        {
            if (m_Wrapper.m_CharacterActionsCallbackInterface is { } old)
            {
                m_Wrapper.m_Character_BotaopularX.Started -= old.OnBotaopularX;
                m_Wrapper.m_Character_BotaopularX.Performed -= old.OnBotaopularX;
                m_Wrapper.m_Character_BotaopularX.Canceled -= old.OnBotaopularX;
                m_Wrapper.m_Character_AgaixarB.Started -= old.OnAgaixarB;
                m_Wrapper.m_Character_AgaixarB.Performed -= old.OnAgaixarB;
                m_Wrapper.m_Character_AgaixarB.Canceled -= old.OnAgaixarB;
                m_Wrapper.m_Character_BotaocorrerA.Started -= old.OnBotaocorrerA;
                m_Wrapper.m_Character_BotaocorrerA.Performed -= old.OnBotaocorrerA;
                m_Wrapper.m_Character_BotaocorrerA.Canceled -= old.OnBotaocorrerA;
                m_Wrapper.m_Character_BotaoaçãoY.Started -= old.OnBotaoaçãoY;
                m_Wrapper.m_Character_BotaoaçãoY.Performed -= old.OnBotaoaçãoY;
                m_Wrapper.m_Character_BotaoaçãoY.Canceled -= old.OnBotaoaçãoY;
                m_Wrapper.m_Character__1pessoa.Started -= old.On_1pessoa;
                m_Wrapper.m_Character__1pessoa.Performed -= old.On_1pessoa;
                m_Wrapper.m_Character__1pessoa.Canceled -= old.On_1pessoa;
                m_Wrapper.m_Character_Mirar.Started -= old.OnMirar;
                m_Wrapper.m_Character_Mirar.Performed -= old.OnMirar;
                m_Wrapper.m_Character_Mirar.Canceled -= old.OnMirar;
                m_Wrapper.m_Character_Fire.Started -= old.OnFire;
                m_Wrapper.m_Character_Fire.Performed -= old.OnFire;
                m_Wrapper.m_Character_Fire.Canceled -= old.OnFire;
                m_Wrapper.m_Character_inventarioarmas.Started -= old.OnInventarioarmas;
                m_Wrapper.m_Character_inventarioarmas.Performed -= old.OnInventarioarmas;
                m_Wrapper.m_Character_inventarioarmas.Canceled -= old.OnInventarioarmas;
                m_Wrapper.m_Character_celular.Started -= old.OnCelular;
                m_Wrapper.m_Character_celular.Performed -= old.OnCelular;
                m_Wrapper.m_Character_celular.Canceled -= old.OnCelular;
                m_Wrapper.m_Character_PauseStart.Started -= old.OnPauseStart;
                m_Wrapper.m_Character_PauseStart.Performed -= old.OnPauseStart;
                m_Wrapper.m_Character_PauseStart.Canceled -= old.OnPauseStart;
                m_Wrapper.m_Character_CameraMovement.Started -= old.OnCameraMovement;
                m_Wrapper.m_Character_CameraMovement.Performed -= old.OnCameraMovement;
                m_Wrapper.m_Character_CameraMovement.Canceled -= old.OnCameraMovement;
                m_Wrapper.m_Character_Movement.Started -= old.OnMovement;
                m_Wrapper.m_Character_Movement.Performed -= old.OnMovement;
                m_Wrapper.m_Character_Movement.Canceled -= old.OnMovement;
            }
            m_Wrapper.m_CharacterActionsCallbackInterface = instance;
            if (instance is not null)
            {
                m_Wrapper.m_Character_BotaopularX.Started += instance.OnBotaopularX;
                m_Wrapper.m_Character_BotaopularX.Performed += instance.OnBotaopularX;
                m_Wrapper.m_Character_BotaopularX.Canceled += instance.OnBotaopularX;
                m_Wrapper.m_Character_AgaixarB.Started += instance.OnAgaixarB;
                m_Wrapper.m_Character_AgaixarB.Performed += instance.OnAgaixarB;
                m_Wrapper.m_Character_AgaixarB.Canceled += instance.OnAgaixarB;
                m_Wrapper.m_Character_BotaocorrerA.Started += instance.OnBotaocorrerA;
                m_Wrapper.m_Character_BotaocorrerA.Performed += instance.OnBotaocorrerA;
                m_Wrapper.m_Character_BotaocorrerA.Canceled += instance.OnBotaocorrerA;
                m_Wrapper.m_Character_BotaoaçãoY.Started += instance.OnBotaoaçãoY;
                m_Wrapper.m_Character_BotaoaçãoY.Performed += instance.OnBotaoaçãoY;
                m_Wrapper.m_Character_BotaoaçãoY.Canceled += instance.OnBotaoaçãoY;
                m_Wrapper.m_Character__1pessoa.Started += instance.On_1pessoa;
                m_Wrapper.m_Character__1pessoa.Performed += instance.On_1pessoa;
                m_Wrapper.m_Character__1pessoa.Canceled += instance.On_1pessoa;
                m_Wrapper.m_Character_Mirar.Started += instance.OnMirar;
                m_Wrapper.m_Character_Mirar.Performed += instance.OnMirar;
                m_Wrapper.m_Character_Mirar.Canceled += instance.OnMirar;
                m_Wrapper.m_Character_Fire.Started += instance.OnFire;
                m_Wrapper.m_Character_Fire.Performed += instance.OnFire;
                m_Wrapper.m_Character_Fire.Canceled += instance.OnFire;
                m_Wrapper.m_Character_inventarioarmas.Started += instance.OnInventarioarmas;
                m_Wrapper.m_Character_inventarioarmas.Performed += instance.OnInventarioarmas;
                m_Wrapper.m_Character_inventarioarmas.Canceled += instance.OnInventarioarmas;
                m_Wrapper.m_Character_celular.Started += instance.OnCelular;
                m_Wrapper.m_Character_celular.Performed += instance.OnCelular;
                m_Wrapper.m_Character_celular.Canceled += instance.OnCelular;
                m_Wrapper.m_Character_PauseStart.Started += instance.OnPauseStart;
                m_Wrapper.m_Character_PauseStart.Performed += instance.OnPauseStart;
                m_Wrapper.m_Character_PauseStart.Canceled += instance.OnPauseStart;
                m_Wrapper.m_Character_CameraMovement.Started += instance.OnCameraMovement;
                m_Wrapper.m_Character_CameraMovement.Performed += instance.OnCameraMovement;
                m_Wrapper.m_Character_CameraMovement.Canceled += instance.OnCameraMovement;
                m_Wrapper.m_Character_Movement.Started += instance.OnMovement;
                m_Wrapper.m_Character_Movement.Performed += instance.OnMovement;
                m_Wrapper.m_Character_Movement.Canceled += instance.OnMovement;
            }
        }
    }

    /// <summary>Handlers for every action of the "Character" map.</summary>
    public interface ICharacterActions
    {
        void OnBotaopularX(InputCallbackContext context);

        void OnAgaixarB(InputCallbackContext context);

        void OnBotaocorrerA(InputCallbackContext context);

        void OnBotaoaçãoY(InputCallbackContext context);

        void On_1pessoa(InputCallbackContext context);

        void OnMirar(InputCallbackContext context);

        void OnFire(InputCallbackContext context);

        void OnInventarioarmas(InputCallbackContext context);

        void OnCelular(InputCallbackContext context);

        void OnPauseStart(InputCallbackContext context);

        void OnCameraMovement(InputCallbackContext context);

        void OnMovement(InputCallbackContext context);
    }
}
