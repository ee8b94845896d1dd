/*
 * Builds a default table of shake parameters for each new instance, which stays open to edits
 * through its public field.
 */
using Quorvane.Feedback;

namespace Quorvane.Cameras;

/// <summary>The named camera shakes and their parameters.</summary>
public sealed class CameraSettings
{
    public Dictionary<CameraShakes, ShakeModel> shakes;

    public CameraSettings()
    {
        // Indexer entries overwrite on a repeated key instead of throwing; Medium has twice
        // Light's strength over the same duration.
        shakes = new Dictionary<CameraShakes, ShakeModel>
        {
            [CameraShakes.Light] = new() { Duration = 0.5f, Strength = 0.2f, Vibrato = 20, Randomness = 90, FadeOut = true },
            [CameraShakes.ShortLight] = new() { Duration = 0.2f, Strength = 0.2f, Vibrato = 20, Randomness = 90, FadeOut = true },
            [CameraShakes.Medium] = new() { Duration = 0.5f, Strength = 0.4f, Vibrato = 25, Randomness = 90, FadeOut = true },
        };
    }
}
