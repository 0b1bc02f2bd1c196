/*
 * Values match UpdateAnimation's part index, and names complete the "Yoga." state name.
 */
namespace Lumora.Controllers;

public enum YogaAnimationType
{
    YogaA = 0,
    YogaB = 1,
    YogaC = 2,
}
