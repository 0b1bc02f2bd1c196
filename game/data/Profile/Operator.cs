/*
 * Operators of an item effect, saved as numbers: keep existing values.
 */
namespace Kelvane.Models;

public enum Operator
{
    Percentage = 0,
    Numeric = 1,
}
