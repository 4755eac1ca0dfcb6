// The interface drawer aligns text with the engine's own alignment kinds.
global using HorizontalAlignment = Engine.UI.HorizontalAlignment;
global using VerticalAlignment = Engine.UI.VerticalAlignment;
