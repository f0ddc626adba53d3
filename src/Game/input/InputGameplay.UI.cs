using Engine.Input.Actions;

namespace Game.input;

public partial class InputGameplay
{
    /// <summary>The "UI" map of the wrapper, an action per property.</summary>
    public readonly struct UIActions
    {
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

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public bool enabled => Get().Enabled;

        public static implicit operator InputActionMap(UIActions set) => set.Get();

        /// <summary>Moves every action's started, performed and canceled events from the registered instance to this one (none removes only).</summary>
        public void SetCallbacks(IUIActions? instance)
        {
            if (m_Wrapper.m_UIActionsCallbackInterface is { } old)
            {
                m_Wrapper.m_UI_Navigate.Started -= old.OnNavigate;
                m_Wrapper.m_UI_Navigate.Performed -= old.OnNavigate;
                m_Wrapper.m_UI_Navigate.Canceled -= old.OnNavigate;
                m_Wrapper.m_UI_Submit.Started -= old.OnSubmit;
                m_Wrapper.m_UI_Submit.Performed -= old.OnSubmit;
                m_Wrapper.m_UI_Submit.Canceled -= old.OnSubmit;
                m_Wrapper.m_UI_Cancel.Started -= old.OnCancel;
                m_Wrapper.m_UI_Cancel.Performed -= old.OnCancel;
                m_Wrapper.m_UI_Cancel.Canceled -= old.OnCancel;
                m_Wrapper.m_UI_Point.Started -= old.OnPoint;
                m_Wrapper.m_UI_Point.Performed -= old.OnPoint;
                m_Wrapper.m_UI_Point.Canceled -= old.OnPoint;
                m_Wrapper.m_UI_Click.Started -= old.OnClick;
                m_Wrapper.m_UI_Click.Performed -= old.OnClick;
                m_Wrapper.m_UI_Click.Canceled -= old.OnClick;
                m_Wrapper.m_UI_ScrollWheel.Started -= old.OnScrollWheel;
                m_Wrapper.m_UI_ScrollWheel.Performed -= old.OnScrollWheel;
                m_Wrapper.m_UI_ScrollWheel.Canceled -= old.OnScrollWheel;
                m_Wrapper.m_UI_MiddleClick.Started -= old.OnMiddleClick;
                m_Wrapper.m_UI_MiddleClick.Performed -= old.OnMiddleClick;
                m_Wrapper.m_UI_MiddleClick.Canceled -= old.OnMiddleClick;
                m_Wrapper.m_UI_RightClick.Started -= old.OnRightClick;
                m_Wrapper.m_UI_RightClick.Performed -= old.OnRightClick;
                m_Wrapper.m_UI_RightClick.Canceled -= old.OnRightClick;
                m_Wrapper.m_UI_TrackedDevicePosition.Started -= old.OnTrackedDevicePosition;
                m_Wrapper.m_UI_TrackedDevicePosition.Performed -= old.OnTrackedDevicePosition;
                m_Wrapper.m_UI_TrackedDevicePosition.Canceled -= old.OnTrackedDevicePosition;
                m_Wrapper.m_UI_TrackedDeviceOrientation.Started -= old.OnTrackedDeviceOrientation;
                m_Wrapper.m_UI_TrackedDeviceOrientation.Performed -= old.OnTrackedDeviceOrientation;
                m_Wrapper.m_UI_TrackedDeviceOrientation.Canceled -= old.OnTrackedDeviceOrientation;
            }
            m_Wrapper.m_UIActionsCallbackInterface = instance;
            if (instance is not null)
            {
                m_Wrapper.m_UI_Navigate.Started += instance.OnNavigate;
                m_Wrapper.m_UI_Navigate.Performed += instance.OnNavigate;
                m_Wrapper.m_UI_Navigate.Canceled += instance.OnNavigate;
                m_Wrapper.m_UI_Submit.Started += instance.OnSubmit;
                m_Wrapper.m_UI_Submit.Performed += instance.OnSubmit;
                m_Wrapper.m_UI_Submit.Canceled += instance.OnSubmit;
                m_Wrapper.m_UI_Cancel.Started += instance.OnCancel;
                m_Wrapper.m_UI_Cancel.Performed += instance.OnCancel;
                m_Wrapper.m_UI_Cancel.Canceled += instance.OnCancel;
                m_Wrapper.m_UI_Point.Started += instance.OnPoint;
                m_Wrapper.m_UI_Point.Performed += instance.OnPoint;
                m_Wrapper.m_UI_Point.Canceled += instance.OnPoint;
                m_Wrapper.m_UI_Click.Started += instance.OnClick;
                m_Wrapper.m_UI_Click.Performed += instance.OnClick;
                m_Wrapper.m_UI_Click.Canceled += instance.OnClick;
                m_Wrapper.m_UI_ScrollWheel.Started += instance.OnScrollWheel;
                m_Wrapper.m_UI_ScrollWheel.Performed += instance.OnScrollWheel;
                m_Wrapper.m_UI_ScrollWheel.Canceled += instance.OnScrollWheel;
                m_Wrapper.m_UI_MiddleClick.Started += instance.OnMiddleClick;
                m_Wrapper.m_UI_MiddleClick.Performed += instance.OnMiddleClick;
                m_Wrapper.m_UI_MiddleClick.Canceled += instance.OnMiddleClick;
                m_Wrapper.m_UI_RightClick.Started += instance.OnRightClick;
                m_Wrapper.m_UI_RightClick.Performed += instance.OnRightClick;
                m_Wrapper.m_UI_RightClick.Canceled += instance.OnRightClick;
                m_Wrapper.m_UI_TrackedDevicePosition.Started += instance.OnTrackedDevicePosition;
                m_Wrapper.m_UI_TrackedDevicePosition.Performed += instance.OnTrackedDevicePosition;
                m_Wrapper.m_UI_TrackedDevicePosition.Canceled += instance.OnTrackedDevicePosition;
                m_Wrapper.m_UI_TrackedDeviceOrientation.Started += instance.OnTrackedDeviceOrientation;
                m_Wrapper.m_UI_TrackedDeviceOrientation.Performed += instance.OnTrackedDeviceOrientation;
                m_Wrapper.m_UI_TrackedDeviceOrientation.Canceled += instance.OnTrackedDeviceOrientation;
            }
        }
    }

    /// <summary>Handlers for every action of the "UI" map.</summary>
    public interface IUIActions
    {
        void OnNavigate(InputCallbackContext context);

        void OnSubmit(InputCallbackContext context);

        void OnCancel(InputCallbackContext context);

        void OnPoint(InputCallbackContext context);

        void OnClick(InputCallbackContext context);

        void OnScrollWheel(InputCallbackContext context);

        void OnMiddleClick(InputCallbackContext context);

        void OnRightClick(InputCallbackContext context);

        void OnTrackedDevicePosition(InputCallbackContext context);

        void OnTrackedDeviceOrientation(InputCallbackContext context);
    }
}
