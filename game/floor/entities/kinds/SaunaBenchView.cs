namespace Lumora.Room;

/// <summary>A sauna bench.</summary>
public class SaunaBenchView : BenchView
{
}
