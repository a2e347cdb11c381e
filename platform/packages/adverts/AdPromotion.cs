namespace Platform.Packages;

/// <summary>One in-house promotion the service can show in place of a bought advert: a title and a line of text.</summary>
public sealed record AdPromotion(string Title, string Text);
