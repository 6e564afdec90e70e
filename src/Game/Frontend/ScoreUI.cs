using System.Globalization;
using GobbleGrove.Engine.Canvas;

/// <summary>A number label that shows a stored value of the player each time it is enabled.</summary>
public abstract class ScoreUI : Component
{
    protected Text? text;

    protected IDataManager? dataManager;

    protected override void OnCreated()
    {
        text = GetComponent<Text>();
        dataManager = ServiceLocator.Get<IDataManager>();
    }

    protected override void OnEnabled() => RefreshNumber();

    public abstract void RefreshNumber();

    public void UpdateNumber(int number)
    {
        if (text is not null)
        {
            text.Value = number.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The best score of the game.</summary>
public class HighScore : ScoreUI
{
    public override void RefreshNumber()
    {
        if (dataManager is not null)
        {
            UpdateNumber(dataManager.ProgressGBG1.HighScore);
        }
    }
}

/// <summary>The watermelons made over all games.</summary>
public class TotalWatermelon : ScoreUI
{
    public override void RefreshNumber()
    {
        if (dataManager is not null)
        {
            UpdateNumber(dataManager.TotalSpecialElement);
        }
    }
}
