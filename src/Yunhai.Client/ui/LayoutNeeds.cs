using Yunhai.Engine.Layouts;

namespace Yunhai.Client;

/// <summary>
/// What the rows cloned from the main screen's templates are written through: each template must hold at least
/// the inner texts and images its list writes, or a redraw would fail half way through a row.
/// </summary>
public static class LayoutNeeds
{
    public static LayoutRequirements WithRowTemplates(this LayoutRequirements r) => r
        .Template("arry_text[0]", minTexts: 2)
        .Template("arry_button[33]", minTexts: 1)
        .Template("arry_button[68]", minTexts: 1, minImages: 1)
        .Template("arry_button[51]", minTexts: 4, minImages: 3)
        .Template("arry_button[19]", minTexts: 3)
        .Template("arry_button2[1]", minTexts: 3)
        .Template("arry_button2[14]", minTexts: 1)
        .Template("arry_button2[34]", minTexts: 2, minImages: 1)
        .Template("arry_button2[41]", minTexts: 1, minImages: 1)
        .Template("arry_button2[44]", minTexts: 1, minImages: 5)
        .Template("arry_button2[48]", minTexts: 2)
        .Template("arry_button2[55]", minTexts: 2)
        .Template("arry_image[2]", minTexts: 1)
        .Template("arry_image[7]", minTexts: 1)
        .Template("arry_image[8]", minTexts: 3)
        .Template("arry_image[23]", minTexts: 1)
        .Template("arry_image[24]", minTexts: 1);
}
