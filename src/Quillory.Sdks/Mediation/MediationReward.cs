namespace Quillory.Sdks.Mediation;

/// <summary>The reward a rewarded ad grants, as configured on the network's dashboard.</summary>
public sealed record MediationReward(string Label, int Amount);
