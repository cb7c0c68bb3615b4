using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// How much each input field takes: what the realm accepts for it, so that a long paste cannot build a request the
// realm drops without a word. Fields not named here take the general limit.
public partial class denglu
{
    void LimitInputs()
    {
        foreach (var field in ui.Tables.Table("InputField").Select(n => n?.GetComponent<InputField>()).OfType<InputField>())
            field.CharacterLimit = Limits.Other;
        ui.account.CharacterLimit = ui.new_account.CharacterLimit = Limits.Account;
        ui.password.CharacterLimit = ui.new_password.CharacterLimit = Limits.Password;
        ui.settings_new_name.CharacterLimit = Limits.Name;
        ui.chat_text.CharacterLimit = ui.broadcast_text.CharacterLimit = Limits.Chat;
        ui.city_name.CharacterLimit = ui.skin_detail_new_name.CharacterLimit = Limits.ShortName;
    }
}
