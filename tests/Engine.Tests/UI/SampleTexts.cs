namespace Engine.Tests.UI;

/// <summary>One line in each of the game's nine languages, in the order of the language numbers.</summary>
internal static class SampleTexts
{
    public static readonly (string Language, string Text)[] All =
    {
        ("Portugues", "Escolha o seu idioma: ação, coração, você"),
        ("Ingles", "Choose your language"),
        ("Chines", "选择你的语言"),
        ("Hindi", "अपनी भाषा चुनें"),
        ("Espanhol", "Elige tu idioma: ¿qué tal, señor?"),
        ("Frances", "Choisissez votre langue : été, garçon"),
        ("Arabe", "اختر لغتك"),
        ("Bengali", "আপনার ভাষা নির্বাচন করুন"),
        ("Russo", "Выберите язык"),
    };
}
