namespace Duok.Engine.Rendering;

/// <summary>One laid-out line: its text and its width in px at the layout size.</summary>
public readonly record struct TextLine(string Text, float Width);
