/*
 * Shows either the weapons page or the pets page and keeps both tab buttons in step. switchTab
 * does all of it: it toggles the pages, leaves only the other tab's button pressable, sets both
 * looks and redraws them. Awake runs it once with the initial currentTab.
 */
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>The shop's two tabs, weapons and pets: one page shown, its tab button lit and not pressable.</summary>
public class TabsManager : Behaviour
{
    public GameObject? weaponTab;
    public GameObject? PetsTab;
    public int currentTab;
    public Button? weapon;
    public Button? pet;
    public SpriteSwap? weaponButton;
    public SpriteSwap? petbutton;

    protected override void Awake() => switchTab(currentTab);

    public void switchTab(int id)
    {
        // 0 is weapons; any other id shows pets.
        if (id == 0)
        {
            weaponTab?.SetActive(true);
            PetsTab?.SetActive(false);
            updateToggles(true);
            SetOn(weaponButton, true);
            SetOn(petbutton, false);
        }
        else
        {
            updateToggles(false);
            weaponTab?.SetActive(false);
            PetsTab?.SetActive(true);
            SetOn(weaponButton, false);
            SetOn(petbutton, true);
        }
        // SetOn only stores the flag, so the colours change here.
        weaponButton?.updateSprite();
        petbutton?.updateSprite();
        currentTab = id;
    }

    public void updateToggles(bool isselected)
    {
        if (weapon is not null)
        {
            weapon.Interactable = !isselected;
        }
        if (pet is not null)
        {
            pet.Interactable = isselected;
        }
    }

    private static void SetOn(SpriteSwap? look, bool on)
    {
        if (look is not null)
        {
            look.isOn = on;
        }
    }
}
