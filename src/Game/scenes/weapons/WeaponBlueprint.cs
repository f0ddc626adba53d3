using System.Numerics;

namespace Game.scenes.weapons;

/// <summary>
/// Everything that makes one of the six weapons: store name and slot, ballistics, ammunition, recoil
/// and spread, its price in the gun store, its model, and where on the model the muzzle, the shell port
/// and the support hand are.
/// </summary>
public sealed record WeaponBlueprint(
    string Name,
    int Slot,
    float Damage,
    float FireRate,
    int Totalammo,
    int Magazines,
    float RecoilAmount,
    float RecoilRecoverTime,
    float MinSpray,
    float MaxSpray,
    bool HasScope,
    int Price,
    float Mass,
    ShotVoice Voice,
    Vector3 Muzzle,
    Vector3 Ejector,
    Vector3 SupportHand,
    IReadOnlyList<WeaponPart> Parts);
