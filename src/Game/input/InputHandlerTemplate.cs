using Engine.Templates;

namespace Game.input;

/// <summary>The "InputHandler" template: the scheme holder with its switcher, made when a scene has no switcher.</summary>
public static class InputHandlerTemplate
{
    public const string Name = "InputHandler";

    /// <summary>Registers the template; desktop play starts on keyboard and mouse with every family usable.</summary>
    public static void Register(TemplateLibrary templates, deviceType defaultDevice = deviceType.KeyboardAndMouse)
    {
        templates.Register(Name, root =>
        {
            root.AddComponent<InputHandler>();
            var switcher = root.AddComponent<SwitchScheme>();
            switcher.defaultDevice = defaultDevice;
            switcher.useTouch = switcher.useGamepad = switcher.useKeyboard = switcher.useMouse = true;
        });
    }

    public static void EnsureRegistered(TemplateLibrary templates)
    {
        if (!templates.Contains(Name)) Register(templates);
    }
}
