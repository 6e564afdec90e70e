using System.Globalization;
using GobbleGrove.Engine.Canvas;

/// <summary>One row of the history: the score, the watermelons and the play time of a finished game.</summary>
public class GameHistoryRow : Component
{
    public Text? scoreText;

    public Text? watermelonText;

    public Text? timeText;

    public Image? bgImage;

    /// <summary>The row's number, 0 to 9.</summary>
    public int Index;

    public void SetData(HistoryRecord record)
    {
        if (scoreText is not null)
        {
            scoreText.Value = record.Score.ToString(CultureInfo.InvariantCulture);
        }

        if (watermelonText is not null)
        {
            watermelonText.Value = record.Watermelon.ToString(CultureInfo.InvariantCulture);
        }

        if (timeText is not null)
        {
            timeText.Value = GameTimerController.FormatWithHours(record.PassTime);
        }
    }
}
