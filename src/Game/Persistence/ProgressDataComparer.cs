/// <summary>Chooses between two copies of a running game (A local, B cloud).</summary>
public static class ProgressDataComparer
{
    /// <summary>The present one when the other is absent; else the comparer's choice; else A only when it was played
    /// strictly longer (ties and non-numbers go to B).</summary>
    public static GBGProgressData? CompareAndSelectGBGProgressData(GBGProgressData? dataA, GBGProgressData? dataB, Func<GBGProgressData, GBGProgressData, GBGProgressData>? comparer = null)
    {
        if (dataA is null)
        {
            return dataB;
        }

        if (dataB is null)
        {
            return dataA;
        }

        if (comparer is not null)
        {
            return comparer(dataA, dataB);
        }

        return dataA.PassTime > dataB.PassTime ? dataA : dataB;
    }

    public static GBG2ProgressData? CompareAndSelectGBG2ProgressData(GBG2ProgressData? dataA, GBG2ProgressData? dataB, Func<GBG2ProgressData, GBG2ProgressData, GBG2ProgressData>? comparer = null)
    {
        if (dataA is null)
        {
            return dataB;
        }

        if (dataB is null)
        {
            return dataA;
        }

        if (comparer is not null)
        {
            return comparer(dataA, dataB);
        }

        return dataA.PassTime > dataB.PassTime ? dataA : dataB;
    }

    /// <summary>The generic form: with both present and no comparer, nothing is chosen.</summary>
    public static T? CompareAndSelect<T>(T? dataA, T? dataB, Func<T, T, T>? comparer = null)
        where T : class
    {
        if (dataA is null)
        {
            return dataB;
        }

        if (dataB is null)
        {
            return dataA;
        }

        return comparer?.Invoke(dataA, dataB);
    }
}
