namespace Hordefall.Desktop.Audio;

/// <summary>
/// Keeps the mix under its ceiling: the gain drops at once to bring a peak down to the ceiling
/// and comes back over about a tenth of a second, so a crowd of sounds is turned down instead of
/// clipped. No sample leaves above the ceiling.
/// </summary>
internal struct PeakLimiter
{
    public const float Ceiling = 0.9f;
    private static readonly float Release = MathF.Exp(-1f / (0.1f * SoftwareMixer.SampleRate));

    private float _envelope;

    public void Process(Span<float> samples)
    {
        float envelope = _envelope;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = float.IsFinite(samples[i]) ? samples[i] : 0f;
            envelope = MathF.Max(MathF.Abs(x), envelope * Release);
            samples[i] = envelope > Ceiling ? Math.Clamp(x * (Ceiling / envelope), -Ceiling, Ceiling) : x;
        }
        _envelope = envelope;
    }
}
