namespace Korvid
{
    /// <summary>Marks the scene that carries haptic feedback; the feedback itself goes through <see cref="ZapticFeedback"/>.</summary>
    public class HapticFeedbackManager : Component
    {
    }
}
