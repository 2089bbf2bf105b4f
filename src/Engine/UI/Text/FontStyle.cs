/*
 * Picks the default face for a Text with no font set.
 */
namespace Engine.UI;

public enum FontStyle { Normal, Bold }
