using Engine.UI;
using Kelvane.Base;

namespace Lumora.Views;

/// <summary>The debug panel's access-code field; it masks what is typed.</summary>
public class CheatAuthorizationView : BaseView
{
    public InputField? password;

    public InputField? Password => password;

    protected override void Awake()
    {
        if (password is not null)
            password.ContentType = InputContentType.Password;
    }
}
