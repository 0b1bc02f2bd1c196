using Kelvane.Utils;
using Lumora.Models;

namespace Lumora.Controllers;

/// <summary>Clips per treatment type; a type without an entry falls back to <see cref="WorkType.None"/>.</summary>
public class WorkAreaAnimations : ListBackedDictionary<WorkType, Animations>
{
}
