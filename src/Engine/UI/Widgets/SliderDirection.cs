namespace Engine.UI;

/// <summary>Which end of a slider holds the minimum.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
