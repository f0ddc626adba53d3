/*
 * Maps the phone's pages, apps and keys to their paths under the HUD, each resolved by
 * CityPlay.HudElement. A property looks its object up again on each read, so nothing is held here
 * between steps, and a HUD object that is renamed or moved needs its path changed here.
 */
using Engine.Objects;
using Game.Tests.scenes;

namespace Game.Tests.phone;

/// <summary>The phone's screen in the running city's HUD, found the way a player sees it: by its place on the canvas.</summary>
public sealed class PhoneOnScreen(CityPlay play)
{
    private GameObject At(string path) => play.HudElement(path);

    public GameObject Root => At("PhoneUI");
    public GameObject Home => At("PhoneUI/Tela/HomePage");
    public GameObject CameraPage => At("PhoneUI/Tela/CameraPage");
    public GameObject InternetPage => At("PhoneUI/Tela/InternetPage");
    public GameObject HomesPage => At("PhoneUI/Tela/ImoveisPage");
    public GameObject CameraApp => At("PhoneUI/Tela/HomePage/Camera");
    public GameObject InternetApp => At("PhoneUI/Tela/HomePage/Internet");
    public GameObject HomesApp => At("PhoneUI/Tela/HomePage/Imoveis");
    public GameObject BackKey => At("PhoneUI/Voltar");
    public GameObject SwitchCamera => At("PhoneUI/Tela/CameraPage/Controles/TrocarCamera");
    public GameObject ClassifiedsLink => At("PhoneUI/Tela/InternetPage/Classificados");
    /// <summary>
    /// Its own root beside PhoneUI, not the InternetPage inside the phone's screen.
    /// </summary>
    public GameObject Internet => At("InternetUI");
    public GameObject InternetClose => At("InternetUI/Janela/Barra/Fechar");
}
