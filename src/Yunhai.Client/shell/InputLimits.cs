using Yunhai.Wire;

namespace Yunhai.Client;

// How much each input field takes: what the realm accepts for it, so that a long paste cannot build a request the
// realm drops without a word. Fields not named here take the general limit.
public partial class denglu
{
    // A city's and a skin's new names (their features address them by element).
    const int CityNameField = 15, SkinNameField = 19;

    void LimitInputs()
    {
        foreach (var field in InputField)
            field.CharacterLimit = Limits.Other;
        AccountField.CharacterLimit = NewAccountField.CharacterLimit = Limits.Account;
        PasswordField.CharacterLimit = NewPasswordField.CharacterLimit = Limits.Password;
        NewNameField.CharacterLimit = Limits.Name;
        ChatField.CharacterLimit = BroadcastField.CharacterLimit = Limits.Chat;
        InputField[CityNameField].CharacterLimit = InputField[SkinNameField].CharacterLimit = Limits.ShortName;
    }
}
