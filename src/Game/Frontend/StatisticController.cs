using GobbleGrove.Engine.Logging;

/// <summary>The history view: ten rows, the finished games in the order they ended, the rest as the row template shows
/// them.</summary>
public class StatisticController : Component
{
    public SceneObject? container;

    public Template? rowPrefab;

    public void UpdateData(HistoryData? data)
    {
        EmptyContainer();
        if (data is null)
        {
            Log.Warning("StatisticController::UpdateData data is null");
            return;
        }

        var records = data.Records ?? [];
        if (records.Count == 0)
        {
            Log.Warning("StatisticController::UpdateData recordsCount is 0");
            return;
        }

        if (container is null || rowPrefab is null)
        {
            return;
        }

        for (var index = 0; index < HistoryData.KeptRecords; index++)
        {
            if (rowPrefab.Instantiate(container).GetComponent<GameHistoryRow>() is not { } row)
            {
                continue;
            }

            row.Index = index;
            if (index < records.Count)
            {
                row.SetData(records[index]);
            }
        }
    }

    public void EmptyContainer()
    {
        if (container is not null)
        {
            foreach (var child in container.Children.ToArray())
            {
                // Hidden now, so the rows made in its place this frame are laid out alone; removed at the frame's end.
                child.SetActive(false);
                child.Destroy();
            }
        }

        Log.Debug("StatisticController::EmptyContainer done");
    }
}
