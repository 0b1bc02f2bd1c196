namespace Kelvane.Popups;

/// <summary>Marker of data handed to a popup's content.</summary>
public interface ICustomPopupData
{
}
