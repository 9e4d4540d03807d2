namespace quillory;

/// <summary>The install's A/B cohort; <see cref="A"/> is the control group and reads the base values.</summary>
public enum CohortTypes
{
    B = 0,
    C = 1,
    D = 2,
    A = 100,
}
