/*
 * Kinds of item effect, saved as numbers: keep existing values.
 */
namespace Kelvane.Models;

public enum EffectType
{
    Increase = 0,
    Decrease = 1,
    Variant = 2,
}
