using Kelvane.Utils;
using Lumora.Models;

namespace Lumora.Controllers;

/// <summary>A customer's clip table per treatment type.</summary>
public class AnimationDictionary : ListBackedDictionary<WorkType, AnimationContainerByWorkType>
{
}
