namespace Game.scenes.apartments;

/// <summary>One apartment for sale: its shown name (also where its ownership is stored), description, price, and whether the player owns it from the start.</summary>
public sealed record ApartmentListing(string Name, string Description, int Cost, bool OwnedFromStart = false);
