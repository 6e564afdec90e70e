/*
 * Wires a small canvas panel straight to a live ShakeDetector. At start the sliders take the
 * detector's current values and only then begin to report changes; from there each slider move
 * writes one setting back and redraws the labels from the detector, which holds the only copy of
 * the values. Button presses flip the detector's Enabled flag and its caption in the same way. Any
 * reference may be left unset, and its part is then skipped.
 */
using System.Globalization;
using GobbleGrove.Engine.Canvas;

/// <summary>A developer's panel for the shake detector: switches it on and off and tunes its threshold, spacing and force.</summary>
public class ShakerDebugger : Component
{
    public ShakeDetector? shakeDetector;

    public Button? button;

    public Text? buttonText;

    public Text? shakeDetectionThresholdText;

    public Slider? shakeDetectionThresholdSlider;

    public Text? minShakeIntervalText;

    public Slider? minShakeIntervalSlider;

    public Text? shakeForceMultiplierText;

    public Slider? shakeForceMultiplierSlider;

    protected override void OnStarted()
    {
        // With no detector nothing is wired, so the button and sliders stay inert.
        if (shakeDetector is null)
        {
            return;
        }

        UpdateButtonText();
        if (button is not null)
        {
            button.Clicked += ToggleShaker;
        }

        Bind(shakeDetectionThresholdSlider, shakeDetector.ShakeDetectionThreshold, OnShakeDetectionThresholdChanged);
        Bind(minShakeIntervalSlider, shakeDetector.MinShakeInterval, OnMinShakeIntervalChanged);
        Bind(shakeForceMultiplierSlider, shakeDetector.ShakeForceMultiplier, OnShakeForceMultiplierChanged);
        UpdateLabels();
    }

    protected override void OnDestroyed()
    {
        // Also runs when OnStarted returned early: removing a handler that was never added does
        // nothing.
        if (button is not null)
        {
            button.Clicked -= ToggleShaker;
        }
    }

    public void ToggleShaker()
    {
        if (shakeDetector is null)
        {
            return;
        }

        shakeDetector.Enabled = !shakeDetector.Enabled;
        UpdateButtonText();
    }

    public void OnShakeDetectionThresholdChanged(float value)
    {
        if (shakeDetector is not null)
        {
            shakeDetector.ShakeDetectionThreshold = value;
            // The detector stores the square as a separate field, so both must change together: a
            // threshold of 2.5 needs 6.25 here.
            shakeDetector.sqrShakeDetectionThreshold = value * value;
            UpdateLabels();
        }
    }

    public void OnMinShakeIntervalChanged(float value)
    {
        if (shakeDetector is not null)
        {
            shakeDetector.MinShakeInterval = value;
            UpdateLabels();
        }
    }

    public void OnShakeForceMultiplierChanged(float value)
    {
        if (shakeDetector is not null)
        {
            shakeDetector.ShakeForceMultiplier = value;
            UpdateLabels();
        }
    }

    /// <summary>
    /// Sets the value silently and before subscribing, so showing the detector's setting does not
    /// write it back through the handler.
    /// </summary>
    private static void Bind(Slider? slider, float value, Action<float> handler)
    {
        if (slider is not null)
        {
            slider.SetValueWithoutNotify(value);
            slider.ValueChanged += handler;
        }
    }

    private void UpdateButtonText()
    {
        if (buttonText is not null && shakeDetector is not null)
        {
            buttonText.Value = "Shaker: " + (shakeDetector.Enabled ? "ON" : "OFF");
        }
    }

    private void UpdateLabels()
    {
        if (shakeDetector is null)
        {
            return;
        }

        Set(shakeDetectionThresholdText, "ShakeDetectionThreshold: {0}", shakeDetector.ShakeDetectionThreshold);
        Set(minShakeIntervalText, "MinShakeInterval: {0}", shakeDetector.MinShakeInterval);
        Set(shakeForceMultiplierText, "shakeForceMultiplier: {0}", shakeDetector.ShakeForceMultiplier);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on all devices: 0.5 never reads 0,5.
    /// </summary>
    private static void Set(Text? label, string format, float value)
    {
        if (label is not null)
        {
            label.Value = string.Format(CultureInfo.InvariantCulture, format, value);
        }
    }
}
