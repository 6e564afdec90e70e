using System.Collections;

/// <summary>
/// Shakes its object: a series of shakes, one every 5 seconds of game time, each a jitter of position and z angle
/// whose strength runs out over time and then leaves the object where the last frame put it.
/// </summary>
public class ObjectShakeAnimation : Component
{
    private const float Interval = 5f;

    // The strength is given per sixtieth of a second, so a shake lasts as long at any frame rate.
    private const float DecaySteps = 60f;

    // Degrees of tilt per unit of strength: a tilt of up to 0.4 radians at strength 1.
    private const float TiltDegrees = 0.4f * 180f / MathF.PI;

    public Vector3 originPosition;

    /// <summary>The z angle in degrees when the shake started.</summary>
    public float originRotation;

    /// <summary>Strength lost per sixtieth of a second of game time.</summary>
    public float shake_decay = 0.002f;

    public float shake_intensity = 0.3f;

    public float temp_shake_intensity;

    public int tmpRepeatTimes;

    public Routine? lastCoroutine;

    public bool IsShaking => temp_shake_intensity > 0;

    public void Shake(int repeatTimes)
    {
        tmpRepeatTimes = repeatTimes;
        lastCoroutine = StartRoutine(ShakeRoutine(Interval));
    }

    public void Stop()
    {
        if (!IsShaking)
        {
            return;
        }

        Transform.Position = originPosition;
        Transform.Rotation = originRotation;
        temp_shake_intensity = 0;
        StopRoutine(lastCoroutine);
    }

    // One routine for the whole series: a ready button jiggles for over a minute, and a routine per jiggle would be
    // garbage every few seconds of play.
    private IEnumerator ShakeRoutine(float interval)
    {
        do
        {
            originPosition = Transform.Position;
            originRotation = Transform.Rotation;
            tmpRepeatTimes--;
            temp_shake_intensity = shake_intensity;
            yield return Wait.Seconds(interval);
        }
        while (tmpRepeatTimes > 0);
    }

    protected override void OnUpdate()
    {
        var i = temp_shake_intensity;
        if (i <= 0)
        {
            return;
        }

        Transform.Position = originPosition + i * InsideUnitSphere();
        Transform.Rotation = originRotation + Runtime.Random.Range(-i, i) * TiltDegrees;
        temp_shake_intensity = i - shake_decay * DecaySteps * Time.DeltaTime;
    }

    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Runtime.Random.Range(-1f, 1f), Runtime.Random.Range(-1f, 1f), Runtime.Random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1)
            {
                return p;
            }
        }
    }
}
