using GobbleGrove.Engine.Canvas;

/// <summary>
/// The mascot introducing herself in four lines, paged with one button whose label reads "Start" on the last line;
/// the skip button closes it at once. It starts again at the first line every time it is shown, and a touch elsewhere
/// does not close it.
/// </summary>
public class ElephantIntroPanel : BasePanel
{
    public const string NextLabel = "Next";

    public const string StartLabel = "Start";

    public Text? dialogueText;

    public Text? nextButtonText;

    public Button? nextButton;

    public Button? skipButton;

    public readonly string[] dialogues =
    [
        "Hi! I'm Tamsa,\nyour new friend!",
        "I absolutely adore watermelons!",
        "Tap 'Feed' to share watermelons with me.",
        "Let's have fun together!",
    ];

    public int currentDisplayIndex;

    public override bool TouchToClose() => false;

    protected override void OnStarted()
    {
        if (nextButton is not null)
        {
            nextButton.Clicked += NextButtonHandler;
        }

        if (skipButton is not null)
        {
            skipButton.Clicked += FinishIntroduction;
        }
    }

    protected override void OnEnabled()
    {
        currentDisplayIndex = 0;
        ShowDialogue(dialogues[0]);
        SetNextLabel(NextLabel);
    }

    protected override void OnDestroyed()
    {
        if (nextButton is not null)
        {
            nextButton.Clicked -= NextButtonHandler;
        }

        if (skipButton is not null)
        {
            skipButton.Clicked -= FinishIntroduction;
        }
    }

    public void ShowDialogue(string dialogue)
    {
        if (dialogueText is not null)
        {
            dialogueText.Value = dialogue;
        }
    }

    public void NextButtonHandler() => ShowNextDialogue();

    public void ShowNextDialogue()
    {
        currentDisplayIndex++;
        if (currentDisplayIndex < dialogues.Length)
        {
            ShowDialogue(dialogues[currentDisplayIndex]);
        }
        else
        {
            Close();
        }

        SetNextLabel(currentDisplayIndex + 1 == dialogues.Length ? StartLabel : NextLabel);
    }

    public void FinishIntroduction() => Close();

    private void SetNextLabel(string label)
    {
        if (nextButtonText is not null)
        {
            nextButtonText.Value = label;
        }
    }
}
