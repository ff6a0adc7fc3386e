/*
 * Offers two orientations; a field left unset holds Landscape, the zero value.
 */
namespace OstrelInteractive.Shared;

public enum Orientation
{
    Landscape = 0,
    Portrait = 1,
}
