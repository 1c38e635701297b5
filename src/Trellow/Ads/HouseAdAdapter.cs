namespace Trellow.Ads;

/// <summary>A mediation adapter of the house-ad network and whether it reports itself ready at start-up.</summary>
public sealed record HouseAdAdapter(string Name, bool Ready);
