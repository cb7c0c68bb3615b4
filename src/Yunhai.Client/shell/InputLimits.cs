using Yunhai.Wire;

namespace Yunhai.Client;

// How much each input field takes: what the realm accepts for it, so that a long paste cannot build a request the
// realm drops without a word. Fields not named here take the general limit.
public partial class denglu
{
    static readonly (int Field, int Limit)[] FieldLimits =
    [
        (0, Limits.Account), (1, Limits.Password),
        (8, Limits.Name), (12, Limits.Password), (18, Limits.Account),
        (9, Limits.Chat), (10, Limits.Chat),
        (15, Limits.ShortName), (19, Limits.ShortName),
    ];

    void LimitInputs()
    {
        foreach (var field in InputField)
            field.CharacterLimit = Limits.Other;
        foreach (var (field, limit) in FieldLimits)
            InputField[field].CharacterLimit = limit;
    }
}
