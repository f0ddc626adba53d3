using System.Numerics;
using Engine.Objects;
using Game.shared;

namespace Game.missions;

/// <summary>
/// The minimap's overhead camera: it stands over the player and turns with the player's heading. It
/// never renders the city; the HUD draws the pre-rendered map from its pose and its orthographic size.
/// </summary>
public class CameraMapa1 : Behaviour
{
    public Transform? pivot;

    protected override void Start() => pivot ??= World.Find.ByTag(GameTags.Player)?.Transform;

    protected override void Update()
    {
        if (pivot.Alive() is not { } p) return;
        var own = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(own.X, p.EulerAngles.Y, own.Z);
        var at = p.Position;
        Transform.Position = new Vector3(at.X, Transform.Position.Y, at.Z);
    }
}
