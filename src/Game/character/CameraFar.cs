using Game.shared;
using Engine.Objects;
using Engine.Rendering;

namespace Game.character;

/// <summary>Sets a camera's far viewing distance from the player's view-distance setting when the camera is made.</summary>
public class CameraFar : Behaviour
{
    public const string FarKey = SettingKeys.Far;

    /// <summary>The far distance at setting 1.</summary>
    public float Valor_Maximo = 1000f;

    protected override void Awake()
    {
        var camera = GetComponent<Camera>();
        if (camera != null) camera!.FarClipPlane = World.Settings.GetFloat(FarKey, 1f) * Valor_Maximo;
    }
}
