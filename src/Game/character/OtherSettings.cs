namespace Game.character;

/// <summary>Turning settings of the character controller; only <see cref="lookSpeed"/> has behaviour.</summary>
public sealed class OtherSettings
{
    public float lookSpeed = 10f;
    public float lookDistance = 30f;
    public bool requireInputForTurn = true;
    public int aimDetectionLayers;
}
