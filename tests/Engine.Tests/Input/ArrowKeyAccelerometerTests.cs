/*
 * Checks that held arrow keys read as acceleration on a headless host. Keys are injected, a frame
 * makes them current, and the sensor is then read.
 */
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Input;

namespace GobbleGrove.Engine.Tests.Input;

public sealed class ArrowKeyAccelerometerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ArrowKeyAccelerometer sensor;

    public ArrowKeyAccelerometerTests() => sensor = new ArrowKeyAccelerometer(host.Runtime.Keyboard) { Enabled = true };

    public void Dispose() => host.Dispose();

    private Keyboard Keys => host.Runtime.Keyboard;

    [Theory]
    [InlineData(Key.Up, 0, 6)]
    [InlineData(Key.Down, 0, -6)]
    [InlineData(Key.Left, -6, 0)]
    [InlineData(Key.Right, 6, 0)]
    public void A_held_arrow_key_reads_six_g_its_way_for_as_long_as_it_is_held(Key key, float x, float y)
    {
        // An injected key counts only once a frame has run, so each change is followed by one
        // before the reading.
        Keys.InjectPress(key);
        host.Frame();
        Assert.Equal(new Vector3(x, y, 0), sensor.Read());
        host.Frame();
        Assert.Equal(new Vector3(x, y, 0), sensor.Read());
        Keys.InjectRelease(key);
        host.Frame();
        Assert.Equal(Vector3.Zero, sensor.Read());
    }

    [Fact]
    public void A_tap_within_one_frame_reads_once_and_two_keys_read_between_their_directions()
    {
        Keys.InjectPress(Key.Left);
        Keys.InjectRelease(Key.Left);
        host.Frame();
        Assert.False(Keys.IsDown(Key.Left));
        host.Frame(); // the tap waits for the reading of a later step
        Assert.Equal(new Vector3(-6, 0, 0), sensor.Read());
        // The first reading uses up the tap, so a second one in the same frame is zero.
        Assert.Equal(Vector3.Zero, sensor.Read());

        Keys.InjectPress(Key.Up);
        Keys.InjectPress(Key.Right);
        host.Frame();
        var reading = sensor.Read();
        // Two keys keep the length at 6 and share it equally, about 4.24 on each axis.
        Assert.Equal(6f, reading.Length(), 4);
        Assert.Equal(reading.X, reading.Y, 4);

        // Both keys are still held, so the zero comes from switching the sensor off.
        sensor.Enabled = false;
        Assert.Equal(Vector3.Zero, sensor.Read());
    }
}
