/*
 * Steps through a fixed table of animator states on a timer, showing the same entry on all listed
 * characters at once. Start shows the first entry, and Update adds up frame time until an entry
 * has had its seconds, then calls Next. Next does the real work: it advances the shared index,
 * resets the float parameters, applies the entry's own values and cross-fades the layers. Being
 * public, Next can also be called directly to skip ahead.
 */
using Engine.Animation;
using Engine.Objects;

namespace Game.scenes.characters;

/// <summary>
/// Plays every character in the scene through the clip library, one state after another, so the clips
/// can be looked at side by side. Root motion is held off so the line-up stays in place.
/// </summary>
public class AnimationViewer : Behaviour
{
    /// <summary>Seconds each entry plays.</summary>
    public float SecondsPerState = 3f;

    /// <summary>
    /// Read afresh at each step, so a character added later joins in at the next entry; null ones
    /// and those without a controller are skipped.
    /// </summary>
    public List<Animator> Characters = new();

    /// <summary>The entries: a state of a layer, with float parameters set while it plays.</summary>
    public static readonly (string State, int Layer, (string Name, float Value)[] Floats)[] Entries =
    [
        ("Movement", 0, [("SPD", 0f)]),
        ("Movement", 0, [("SPD", 1f)]),
        ("Movement", 0, [("SPD", 2f)]),
        ("Movement", 0, [("SPD", 2.5f)]),
        ("Movement", 0, [("SPD", 3f)]),
        ("Movement", 0, [("SPD", -1f)]),
        ("Movement", 0, [("DIR", -1f)]),
        ("Crouch Movement", 3, [("SPD", 1f)]),
        ("Jump_Action", 0, [("JumpID", 0f)]),
        ("Jump_Action", 0, [("JumpID", 1f)]),
        ("Jump_Action", 0, [("JumpID", 2f)]),
        ("Jump_Action", 0, [("JumpID", 3f)]),
        ("Jump_Action", 0, [("JumpID", 4f)]),
        ("FallingLoop", 0, []),
        ("LadderStart", 0, []),
        ("Ladder Climb", 0, [("SPD", 1f)]),
        ("Ladder Exit Top", 0, []),
        ("GetInSit", 0, []),
        ("Sitting", 0, []),
        ("GetIn_Bed", 0, []),
        ("Sleeping", 0, []),
        ("Swimming", 0, [("SPD", 1f)]),
        ("Pissing", 0, []),
        ("Phone Camera", 1, []),
        ("Aim", 1, [("WeapStyle", 1f)]),
        ("Shoot", 1, [("WeapStyle", 4f)]),
        ("Reload", 1, [("WeapStyle", 4f)]),
        ("Fight Stance", 1, []),
        ("Punch", 1, []),
        ("HitReact", 1, [("HitReactID", 2f)]),
        ("OpenDoor", 0, [("SeatSide", 0f)]),
        ("UnlockDoor", 0, [("SeatSide", 1f)]),
        ("GetIn 0", 0, [("VehicleType", 0f)]),
        ("SitInCar", 0, [("VehicleType", 0f)]),
        ("SitInCar", 0, [("VehicleType", 1f), ("DIR", 0.6f)]),
        ("GetOut 0", 0, [("VehicleType", 0f)]),
        ("Jack", 0, []),
        ("Dead", 0, []),
    ];

    /// <summary>
    /// Starts at -1 so that the first Next lands on entry 0.
    /// </summary>
    public int Current { get; private set; } = -1;

    private float clock;

    protected override void Start() => Next();

    protected override void Update()
    {
        clock += World.Clock.DeltaTime;
        if (clock >= SecondsPerState) Next();
    }

    /// <summary>Moves every character on to the next entry.</summary>
    public void Next()
    {
        // Restarting from zero gives the new entry its full time even when Next is called early.
        clock = 0f;
        // Wraps round: with 38 entries, index 37 is followed by 0.
        Current = (Current + 1) % Entries.Length;
        var (state, layer, floats) = Entries[Current];
        foreach (var a in Characters)
        {
            if (a == null || a.Controller is null) continue;
            a.ApplyRootMotion = false;
            // Clears what earlier entries set: without this, the DIR of -1 would carry over into
            // "Crouch Movement", which sets only SPD. A parameter newly used in Entries must be
            // listed here too.
            foreach (var (name, value) in new[] { "SPD", "DIR", "JumpID", "WeapStyle", "HitReactID", "SeatSide", "VehicleType" }.Select(n => (n, 0f)))
                if (a.HasParameter(name)) a.SetFloat(name, value);
            foreach (var (name, value) in floats)
                if (a.HasParameter(name)) a.SetFloat(name, value);
            for (var l = 0; l < a.LayerCount; l++)
            {
                var def = a.Controller.Layers[l].DefaultState;
                // Sends the other layers back to their default state, so a "Punch" on layer 1 does
                // not linger over the next layer 0 entry.
                if (l != layer && def is not null) a.CrossFade(def.Name, 0.2f, l);
            }
            // When the controller lacks the state, this layer is left playing what it had.
            if (a.Controller.Layers[layer].FindState(state) is not null) a.CrossFade(state, 0.2f, layer);
        }
    }
}
