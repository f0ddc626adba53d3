/*
 * On start, reads the template name ARMsProductID stored under each slot's key and puts a copy of
 * that template into the matching WeaponControl slot. A name found in no template of its own
 * slot's list leaves that slot as it was.
 */
using System.Numerics;
using Engine.Objects;

namespace Game.combat;

/// <summary>Gives the player back, at the start of a world scene, the weapon stored for each slot.</summary>
public class LoadArmas : Behaviour
{
    public WeaponControl? Controlador;
    public List<GameObject> Pistol = new();
    public List<GameObject> Heavy = new();
    public List<GameObject> SMG = new();
    public List<GameObject> Assault = new();
    public List<GameObject> Sniper = new();
    public List<GameObject> Launchers = new();

    private List<GameObject> TemplatesFor(int slot) => slot switch
    {
        1 => Pistol,
        2 => Heavy,
        3 => SMG,
        4 => Assault,
        5 => Sniper,
        _ => Launchers,
    };

    protected override void Start()
    {
        Controlador ??= GetComponent<WeaponControl>();
        if (Controlador.Alive() is not { } weapons) return;
        for (var slot = 1; slot <= 6; slot++)
        {
            var key = ARMsProductID.SlotKey(slot)!;
            if (!World.Settings.HasKey(key)) continue;
            var stored = World.Settings.GetString(key);
            foreach (var template in TemplatesFor(slot))
            {
                // The exact object name links save and template, so renaming a template loses
                // weapons already stored.
                if (template.Alive() is null || template.Name != stored) continue;
                var copy = World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
                copy.Name = template.Name;
                copy.Transform.SetParent(weapons.Transform, false);
                // Marks the copy as held before it enters the slot; Action_DropWeapon clears this
                // on a throw.
                if (copy.GetComponent<WeaponInfo>() is { } item) item.GunUser = weapons.GameObject;
                weapons.SetSlotObject(slot, copy);
                // One copy per slot: a second template of the same name would replace the first in
                // the slot.
                break;
            }
        }
    }
}
