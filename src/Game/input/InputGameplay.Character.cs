/*
 * Gives typed access to the wrapper's on-foot action map and connects one handler object to it.
 * The struct holds nothing but a reference to the wrapper, so its actions, its enabled state and
 * the registered handler are shared by every copy made from the same wrapper. SetCallbacks passes
 * the table to SwapCallbacks, which first detaches the previous handler object and then subscribes
 * the new one. Each table row pairs an action with the interface method that receives its started,
 * performed and canceled events.
 */
using Engine.Input.Actions;

namespace Game.input;

public partial class InputGameplay
{
    /// <summary>The "Character" map of the wrapper, an action per property.</summary>
    public readonly struct CharacterActions
    {
        /// <summary>
        /// A default(CharacterActions) leaves this null, and every property and method that goes
        /// through it then throws, so build the struct with its constructor.
        /// </summary>
        private readonly InputGameplay m_Wrapper;

        public CharacterActions(InputGameplay wrapper) => m_Wrapper = wrapper;

        public InputAction BotaopularX => m_Wrapper.m_Character_BotaopularX;

        public InputAction AgaixarB => m_Wrapper.m_Character_AgaixarB;

        public InputAction BotaocorrerA => m_Wrapper.m_Character_BotaocorrerA;

        public InputAction BotaoaçãoY => m_Wrapper.m_Character_BotaoaçãoY;

        /// <summary>
        /// The underscore is there because a C# identifier can't begin with a digit; the handler
        /// keeps it as On_1pessoa.
        /// </summary>
        public InputAction _1pessoa => m_Wrapper.m_Character__1pessoa;

        public InputAction Mirar => m_Wrapper.m_Character_Mirar;

        public InputAction Fire => m_Wrapper.m_Character_Fire;

        public InputAction inventarioarmas => m_Wrapper.m_Character_inventarioarmas;

        public InputAction celular => m_Wrapper.m_Character_celular;

        public InputAction PauseStart => m_Wrapper.m_Character_PauseStart;

        public InputAction CameraMovement => m_Wrapper.m_Character_CameraMovement;

        public InputAction Movement => m_Wrapper.m_Character_Movement;

        public InputAction Mapa => m_Wrapper.m_Character_Mapa;

        /// <summary>
        /// Hands out the wrapper's own map, not a copy, so enabling or disabling it elsewhere shows
        /// in the enabled property here.
        /// </summary>
        public InputActionMap Get() => m_Wrapper.m_Character;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public bool enabled => Get().Enabled;

        /// <summary>
        /// Lets the struct be passed wherever an InputActionMap is expected; the conversion yields
        /// the same object as Get.
        /// </summary>
        public static implicit operator InputActionMap(CharacterActions set) => set.Get();

        /// <summary>Every action of the map with its handler, in the order handlers are added and removed.</summary>
        internal static readonly CallbackRow<ICharacterActions>[] CallbackTable =
        [
            new(static w => w.m_Character_BotaopularX, static i => i.OnBotaopularX),
            new(static w => w.m_Character_AgaixarB, static i => i.OnAgaixarB),
            new(static w => w.m_Character_BotaocorrerA, static i => i.OnBotaocorrerA),
            new(static w => w.m_Character_BotaoaçãoY, static i => i.OnBotaoaçãoY),
            new(static w => w.m_Character__1pessoa, static i => i.On_1pessoa),
            new(static w => w.m_Character_Mirar, static i => i.OnMirar),
            new(static w => w.m_Character_Fire, static i => i.OnFire),
            new(static w => w.m_Character_inventarioarmas, static i => i.OnInventarioarmas),
            new(static w => w.m_Character_celular, static i => i.OnCelular),
            new(static w => w.m_Character_PauseStart, static i => i.OnPauseStart),
            new(static w => w.m_Character_CameraMovement, static i => i.OnCameraMovement),
            new(static w => w.m_Character_Movement, static i => i.OnMovement),
            new(static w => w.m_Character_Mapa, static i => i.OnMapa),
        ];

        /// <summary>Moves every action's started, performed and canceled events from the registered instance to this one (none removes only).</summary>
        public void SetCallbacks(ICharacterActions? instance) =>
            SwapCallbacks(m_Wrapper, ref m_Wrapper.m_CharacterActionsCallbackInterface, instance, CallbackTable);
    }

    /// <summary>Handlers for every action of the "Character" map.</summary>
    public interface ICharacterActions
    {
        /// <summary>
        /// One method serves three events of its action, so a handler meant to act once per press
        /// must tell the phases apart by its context. With 13 rows, registering an instance makes
        /// 39 subscriptions.
        /// </summary>
        void OnBotaopularX(InputCallbackContext context);

        void OnAgaixarB(InputCallbackContext context);

        void OnBotaocorrerA(InputCallbackContext context);

        void OnBotaoaçãoY(InputCallbackContext context);

        void On_1pessoa(InputCallbackContext context);

        void OnMirar(InputCallbackContext context);

        void OnFire(InputCallbackContext context);

        void OnInventarioarmas(InputCallbackContext context);

        void OnCelular(InputCallbackContext context);

        /// <summary>
        /// The Vehicle map's interface declares a method of this same name and signature, so a
        /// class that implements both with one public method gets calls from both maps.
        /// </summary>
        void OnPauseStart(InputCallbackContext context);

        void OnCameraMovement(InputCallbackContext context);

        void OnMovement(InputCallbackContext context);

        void OnMapa(InputCallbackContext context);
    }
}
