using System.Numerics;
using Pressworks.Game.Audio;
using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.UI;

namespace Pressworks.Game.UI;

/// <summary>
/// The first launch's guided overlay: the pointing hand, hint popups and info panels, and its own
/// add-mold and add-truck buttons. Each call of <see cref="FollowTutorial"/> runs the step
/// <see cref="countOn"/> names and moves on: buy a mold, drag it onto the pod, buy another, merge
/// the two, buy a truck, then five panels, and the normal display comes back.
/// </summary>
public sealed class Tutorial : Behaviour
{
    /// <summary>Real seconds from the last step to the display coming back.</summary>
    public const float EndDelay = 3f;

    public required HandGesture handGesture;
    public required SimpleButton m_AddMoldButton;
    public required SimpleButton m_AddTruckButton;
    public required GameEvent m_AddMoldButtonEvent;
    public required GameEvent m_AddTruckButtonEvent;
    public required GameObject AddOnPopup;
    public required GameObject dragOnPopup;
    public required GameObject mergeOnPopup;
    public required GameObject addTruckPopup;

    /// <summary>The spot the tapping hand presses: on the add-mold button, then on the add-truck button.</summary>
    public required UIRect trans;
    public required GameObject mergeInfoObj;
    public required GameObject boxInfoObj;
    public required GameObject speedInfoObj;
    public required GameObject incomeInfoObj;
    public required GameObject knifeInfoObj;
    public required GameObject truckInfoObj;
    public required GameObject knifeBtnObj;
    public required GameObject truckBtnObj;
    public required GameObject speedUpTextObj;

    /// <summary>The next step to run, 0 to 10; lives only in memory.</summary>
    public int countOn;

    protected override void OnEnable()
    {
        m_AddMoldButton.AddListener(OnAddButtonClick);
        m_AddTruckButton.AddListener(OnAddTruckButtonClick);
    }

    protected override void OnDisable()
    {
        m_AddMoldButton.RemoveListener(OnAddButtonClick);
        m_AddTruckButton.RemoveListener(OnAddTruckButtonClick);
    }

    public void OnAddButtonClick()
    {
        m_AddMoldButtonEvent.RaiseGameEvent();
        AudioManager.Instance?.PlayEffect(SoundID.ButtonSound);
    }

    public void OnAddTruckButtonClick()
    {
        m_AddTruckButtonEvent.RaiseGameEvent();
        AudioManager.Instance?.PlayEffect(SoundID.ButtonSound);
    }

    /// <summary>Runs step <see cref="countOn"/> and moves on; after the last step the count starts over.</summary>
    public void FollowTutorial()
    {
        switch (countOn)
        {
            case 0: ToDragMold(); countOn = 1; break;
            case 1: ToClickMold(); countOn = 2; break;
            case 2: ToMergeMold(); countOn = 3; break;
            case 3: MergePopup(); countOn = 4; break;
            case 4: ToClickTruck(); countOn = 5; break;
            case 5: ToBoxInfo(); countOn = 6; break;
            case 6: SpeedPopup(); countOn = 7; break;
            case 7: IncomePopup(); countOn = 8; break;
            case 8: KnifePopup(); countOn = 9; break;
            case 9: TruckPopup(); countOn = 10; break;
            case 10: TutoEnd(); countOn = 0; break;
        }
    }

    private void ToDragMold()
    {
        HandDrag();
        m_AddMoldButton.m_Button!.Interactable = false;
        AddOnPopup.SetActive(false);
        dragOnPopup.SetActive(true);
    }

    private void ToClickMold()
    {
        HandTap();
        m_AddMoldButton.m_Button!.Interactable = true;
        AddOnPopup.SetActive(true);
        dragOnPopup.SetActive(false);
    }

    private void ToMergeMold()
    {
        HandDrag();
        m_AddMoldButton.m_Button!.Interactable = false;
        AddOnPopup.SetActive(false);
        mergeOnPopup.SetActive(true);
    }

    private void MergePopup()
    {
        m_AddMoldButton.GameObject.SetActive(false);
        m_AddTruckButton.GameObject.SetActive(false);
        handGesture.GameObject.SetActive(false);
        mergeInfoObj.SetActive(true);
        addTruckPopup.SetActive(false);
        mergeOnPopup.SetActive(false);
    }

    private void ToClickTruck()
    {
        trans.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        HandTap();
        m_AddTruckButton.GameObject.SetActive(true);
        mergeInfoObj.SetActive(false);
        addTruckPopup.SetActive(true);
    }

    private void ToBoxInfo()
    {
        m_AddTruckButton.GameObject.SetActive(false);
        handGesture.GameObject.SetActive(false);
        boxInfoObj.SetActive(true);
        addTruckPopup.SetActive(false);
    }

    private void SpeedPopup()
    {
        boxInfoObj.SetActive(false);
        speedInfoObj.SetActive(true);
    }

    private void IncomePopup()
    {
        speedInfoObj.SetActive(false);
        incomeInfoObj.SetActive(true);
    }

    private void KnifePopup()
    {
        incomeInfoObj.SetActive(false);
        knifeBtnObj.SetActive(true);
        knifeInfoObj.SetActive(true);
    }

    private void TruckPopup()
    {
        knifeBtnObj.SetActive(false);
        knifeInfoObj.SetActive(false);
        truckInfoObj.SetActive(true);
        truckBtnObj.SetActive(true);
    }

    private void TutoEnd()
    {
        truckInfoObj.SetActive(false);
        truckBtnObj.SetActive(false);
        SaveManager.Instance.FirstTimeLauch = 2;
        trans.Transform.LocalPosition = new Vector3(100f, 130f, 0f);
        speedUpTextObj.SetActive(true);
        HelperClass.Instance!.WaitForSec(DelayActive, EndDelay);
    }

    private void DelayActive()
    {
        GameObject.SetActive(false);
        UIManager.Instance!.Show<Hud>(true);
        var units = MoldUnitManager.Instance!;
        units.mergeNameObj?.SetActive(false);
        units.boxEmoji?.SetActive(false);
        units.EnableAllCircuits();
    }

    private void HandTap()
    {
        handGesture.SetBool(HandGesture.Click, true);
        handGesture.SetBool(HandGesture.Drag, false);
    }

    private void HandDrag()
    {
        handGesture.SetBool(HandGesture.Click, false);
        handGesture.SetBool(HandGesture.Drag, true);
    }
}
