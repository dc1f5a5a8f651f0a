using Skylane.Engine.UI;

namespace Skylane.Game.Frontend;

/// <summary>The parts of one settings tab header that its selection restyles; any may be missing.</summary>
public readonly record struct TabRefs(Button? Button, Image? Icon, Text? Text, Image? Background, Image? Highlight, RectTransform? UnderlineAnchor);
