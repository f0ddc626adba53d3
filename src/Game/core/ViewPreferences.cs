using Engine.Objects;
using Engine.Rendering;
using Game.character;
using Game.settings;

namespace Game.core;

/// <summary>
/// Lays the player's view choices over a world scene's cameras: the chosen field of view is added to
/// whatever the view asks for (the first-person, third-person and aiming views each keep their own
/// difference), and an inverted look flips the on-foot camera's vertical direction.
/// </summary>
public class ViewPreferences : Behaviour
{
    [Engine.Templates.NotCopied] private Camera? camera;
    [Engine.Templates.NotCopied] private float asked = -1f;
    [Engine.Templates.NotCopied] private float applied = -1f;
    [Engine.Templates.NotCopied] private CameraJogador? rig;

    protected override void Start() => ApplyInvert();

    private void ApplyInvert()
    {
        rig = World.Find.First<CameraJogador>();
        if (rig is null) return;
        var y = MathF.Abs(rig.cameraSettings.mouseYSensitivity);
        // The rig's own sign is what makes pushing up look up; inverted, pushing up looks down.
        rig.cameraSettings.mouseYSensitivity = ViewSettings.InvertY(World.Settings) ? y : -y;
    }

    protected override void LateUpdate()
    {
        var main = Camera.Main;
        if (main is null) return;
        if (!ReferenceEquals(main, camera))
        {
            camera = main;
            asked = main.FieldOfView;
        }
        // Something else set the view since the last frame (aiming, getting into a car): that is the new ask.
        else if (MathF.Abs(main.FieldOfView - applied) > 1e-3f) asked = main.FieldOfView;
        var offset = ViewSettings.FieldOfView(World.Settings) - ViewSettings.BaseFieldOfView;
        main.FieldOfView = asked + offset;
        applied = main.FieldOfView;
    }
}
