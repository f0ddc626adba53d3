using Engine.Objects;
using Engine.UI;

namespace Game.core;

/// <summary>A message box that hides itself a few seconds after the last message it was given.</summary>
public class DisativarMensagem : Behaviour
{
    public GameObject? msgbox;
    public Text? msgtext;
    public float timeToDisable = 5f;

    protected override void Awake() => msgbox.Alive()?.SetActive(false);

    public void ShowMessage(string message)
    {
        // A newer message gets the whole time, not what was left of the older one's.
        CancelCalls(nameof(HideMessage));
        msgbox.Alive()?.SetActive(true);
        if (msgtext.Alive() is { } text) text.Value = message;
        ScheduleCall(nameof(HideMessage), timeToDisable);
    }

    public void HideMessage() => msgbox.Alive()?.SetActive(false);
}
