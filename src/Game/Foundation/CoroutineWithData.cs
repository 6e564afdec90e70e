/*
 * Steps the given routine itself, storing each yielded value in result before passing it on to the
 * owner's scheduler.
 */
using System.Collections;

/// <summary>Runs a routine and keeps the last value it yielded.</summary>
public class CoroutineWithData
{
    private readonly IEnumerator target;

    public CoroutineWithData(Component owner, IEnumerator target)
    {
        this.target = target;
        coroutine = owner.StartRoutine(Run());
    }

    public Routine coroutine { get; }

    /// <summary>
    /// Null until the first yield; a later yielded null overwrites an earlier value.
    /// </summary>
    public object? result { get; private set; }

    private IEnumerator Run()
    {
        while (target.MoveNext())
        {
            result = target.Current;
            yield return result;
        }
    }
}
