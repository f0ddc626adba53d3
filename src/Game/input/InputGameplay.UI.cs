/*
 * Exposes the wrapper's menu and pointer actions and lets one object handle them all through
 * IUIActions. The struct is a thin view: actions and map are read from the wrapper at each access,
 * and the registered handler is stored there too. Registering another object through SetCallbacks
 * therefore replaces the earlier one, even when the call comes through a different copy of the
 * struct.
 */
using Engine.Input.Actions;

namespace Game.input;

public partial class InputGameplay
{
    /// <summary>The "UI" map of the wrapper, an action per property.</summary>
    public readonly struct UIActions
    {
        /// <summary>
        /// Must be set through the constructor; a default value of the struct has no wrapper and
        /// fails on first use.
        /// </summary>
        private readonly InputGameplay m_Wrapper;

        public UIActions(InputGameplay wrapper) => m_Wrapper = wrapper;

        public InputAction Navigate => m_Wrapper.m_UI_Navigate;

        public InputAction Submit => m_Wrapper.m_UI_Submit;

        public InputAction Cancel => m_Wrapper.m_UI_Cancel;

        public InputAction Point => m_Wrapper.m_UI_Point;

        public InputAction Click => m_Wrapper.m_UI_Click;

        public InputAction ScrollWheel => m_Wrapper.m_UI_ScrollWheel;

        public InputAction MiddleClick => m_Wrapper.m_UI_MiddleClick;

        public InputAction RightClick => m_Wrapper.m_UI_RightClick;

        public InputAction TrackedDevicePosition => m_Wrapper.m_UI_TrackedDevicePosition;

        public InputAction TrackedDeviceOrientation => m_Wrapper.m_UI_TrackedDeviceOrientation;

        public InputActionMap Get() => m_Wrapper.m_UI;

        /// <summary>
        /// Acts on this map alone: the Character and Vehicle maps are not switched here, so a
        /// caller that wants just one map active has to disable the others itself.
        /// </summary>
        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public bool enabled => Get().Enabled;

        public static implicit operator InputActionMap(UIActions set) => set.Get();

        /// <summary>Every action of the map with its handler, in the order handlers are added and removed.</summary>
        internal static readonly CallbackRow<IUIActions>[] CallbackTable =
        [
            new(static w => w.m_UI_Navigate, static i => i.OnNavigate),
            new(static w => w.m_UI_Submit, static i => i.OnSubmit),
            new(static w => w.m_UI_Cancel, static i => i.OnCancel),
            new(static w => w.m_UI_Point, static i => i.OnPoint),
            new(static w => w.m_UI_Click, static i => i.OnClick),
            new(static w => w.m_UI_ScrollWheel, static i => i.OnScrollWheel),
            new(static w => w.m_UI_MiddleClick, static i => i.OnMiddleClick),
            new(static w => w.m_UI_RightClick, static i => i.OnRightClick),
            new(static w => w.m_UI_TrackedDevicePosition, static i => i.OnTrackedDevicePosition),
            new(static w => w.m_UI_TrackedDeviceOrientation, static i => i.OnTrackedDeviceOrientation),
        ];

        /// <summary>Moves every action's started, performed and canceled events from the registered instance to this one (none removes only).</summary>
        public void SetCallbacks(IUIActions? instance) =>
            SwapCallbacks(m_Wrapper, ref m_Wrapper.m_UIActionsCallbackInterface, instance, CallbackTable);
    }

    /// <summary>Handlers for every action of the "UI" map.</summary>
    public interface IUIActions
    {
        /// <summary>
        /// A new method here also needs a row in CallbackTable. Without one the code still
        /// compiles, but SetCallbacks never subscribes the method and its action stays silent. The
        /// 10 rows give 30 subscriptions per registered instance.
        /// </summary>
        void OnNavigate(InputCallbackContext context);

        void OnSubmit(InputCallbackContext context);

        void OnCancel(InputCallbackContext context);

        void OnPoint(InputCallbackContext context);

        /// <summary>
        /// All handlers share one signature, so the compiler won't notice a row that pairs Click
        /// with, say, OnRightClick; check the pairs by eye when editing the table.
        /// </summary>
        void OnClick(InputCallbackContext context);

        void OnScrollWheel(InputCallbackContext context);

        void OnMiddleClick(InputCallbackContext context);

        void OnRightClick(InputCallbackContext context);

        void OnTrackedDevicePosition(InputCallbackContext context);

        void OnTrackedDeviceOrientation(InputCallbackContext context);
    }
}
