namespace TienLen.Menu;

/// <summary>One page of the rules: a heading, the text, and the cards pictured under it (indices, may be empty).</summary>
public sealed record RulesSection(string Title, string Body, IReadOnlyList<int> Cards);
