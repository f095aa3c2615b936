using Sortie.Engine.Events;
using Sortie.Game.Combat;
using Sortie.Game.Missions;

namespace Sortie.Game.Characters;

// Every wired event of the game, named after what happened. The level author wires their listeners;
// the comment on each says which component raises it and when.

/// <summary>Raised by <c>CharacterScript.deadEvent</c> a delay after the soldier's health runs out, or at once in a death zone.</summary>
public sealed class CharacterDeadEvent : WiredEvent;

/// <summary>Raised by <c>ShotManagerScript.weaponChangeEvent</c> with the new weapon, or with null when the current one is removed.</summary>
public sealed class WeaponChangeEvent : WiredEvent<WeaponScript?>;

/// <summary>Raised by <c>ChangeWeaponScript.changeWeaponTakeEvent</c> with the pickup's time limit when the player takes it.</summary>
public sealed class ChangeWeaponTakeEvent : WiredEvent<int>;

/// <summary>Raised by <c>ChangeWeaponScript.changeWeaponInvalidTakeEvent</c> when an enemy touches a weapon pickup.</summary>
public sealed class ChangeWeaponInvalidTakeEvent : WiredEvent;

/// <summary>Raised by <c>MedalScript.medalTake</c> with the medal collected.</summary>
public sealed class MedalTakeEvent : WiredEvent<MedalScript.MedalType>;

/// <summary>Raised by <c>MedicBoxScript.medicBoxTakeEvent</c> with the health added when the player takes a medic box.</summary>
public sealed class MedicBoxTakeEvent : WiredEvent<int>;

/// <summary>Raised by <c>MedicBoxScript.medicBoxInvalidTakeEvent</c> when an enemy touches a medic box.</summary>
public sealed class MedicBoxInvalidTakeEvent : WiredEvent;

/// <summary>Raised by <c>ExperienceScript.experienceTakeEvent</c> with the points of an experience pickup.</summary>
public sealed class ExperienceTakeEvent : WiredEvent<int>;

/// <summary>Raised by <c>ImmortalityScript.immortalityTakeEvent</c> when an immortality pickup is collected.</summary>
public sealed class ImmortalityTakeEvent : WiredEvent;

/// <summary>Raised by <c>ImmortalityScript.immortalityCountDownEvent</c> once a second with the seconds of immortality left.</summary>
public sealed class ImmortalityCountdownEvent : WiredEvent<int>;

/// <summary>Raised by <c>ImmortalityScript.immortalityCountdownEndEvent</c> when immortality ends.</summary>
public sealed class ImmortalityCountdownEndEvent : WiredEvent;

/// <summary>Raised by <c>SceneStatsScript.sceneStatsEvent</c> at level start with the counter's name, when its restart count reaches the threshold.</summary>
public sealed class SceneStatsEvent : WiredEvent<string>;

/// <summary>Raised by <c>EnemyGroupsDefeatedScript.enemyGroupsDefeatedEvent</c> once no soldier of its enemy groups fights any more.</summary>
public sealed class EnemyGroupsDefeatedEvent : WiredEvent;

/// <summary>Raised by <c>UIStartMissionScript.startMissionIniEvent</c> when the mission start screen starts.</summary>
public sealed class UIStartMissionInitEvent : WiredEvent;

/// <summary>Raised by <c>UITimerScript.timerEndEvent</c> when the mission timer runs out.</summary>
public sealed class UITimerEndEvent : WiredEvent;

/// <summary>Raised by <c>UITimerScript.timerCancelEvent</c> when the mission timer is cancelled.</summary>
public sealed class UITimerCancelEvent : WiredEvent;

/// <summary>Raised by <c>UIFailMissionScript.failMissionEvent</c> when the mission fails.</summary>
public sealed class UIFailMissionEvent : WiredEvent;

/// <summary>Raised by <c>NimboAds.rewardedFinished</c> when a rewarded advert was watched to the end.</summary>
public sealed class NimboAdsRevardedFinished : WiredEvent;

/// <summary>Raised by <c>NimboAds.rewardedSkipped</c> when a rewarded advert was skipped.</summary>
public sealed class NimboAdsRevardedSkipped : WiredEvent;

/// <summary>Raised by <c>NimboAds.rewardedFailed</c> when a rewarded advert failed.</summary>
public sealed class NimboAdsRevardedFailed : WiredEvent;

/// <summary>Raised by <c>AudioSourceFadeScript.fadeInCompleteEvent</c> when a volume fade in completes.</summary>
public sealed class FadeInCompleteEvent : WiredEvent;

/// <summary>Raised by <c>AudioSourceFadeScript.fadeOutCompleteEvent</c> when a volume fade out completes.</summary>
public sealed class FadeOutCompleteEvent : WiredEvent;

/// <summary>Raised by <c>ButtonTriggerScript.triggerEvent</c> the first time a shootable button is hit.</summary>
public sealed class ButtonTriggerEvent : WiredEvent;

/// <summary>Raised by <c>ColliderTriggerEventScript.triggerEnterEvent</c> when a collider with the compared tag enters the volume.</summary>
public sealed class TriggerEnterEvent : WiredEvent;

/// <summary>Raised by <c>ColliderTriggerEventScript.triggerStayEvent</c> while a collider with the compared tag stays in the volume.</summary>
public sealed class TriggerStayEvent : WiredEvent;

/// <summary>Raised by <c>ColliderTriggerEventScript.triggerExitEvent</c> when a collider with the compared tag leaves the volume.</summary>
public sealed class TriggerExitEvent : WiredEvent;

/// <summary>Raised by <c>LifecycleEvents</c> when the component is created.</summary>
public sealed class LifecycleEventAwake : WiredEvent;

/// <summary>Raised by <c>LifecycleEvents</c> before the component's first frame.</summary>
public sealed class LifecycleEventStart : WiredEvent;

/// <summary>Raised by <c>LifecycleEvents</c> each frame.</summary>
public sealed class LifecycleEventUpdate : WiredEvent;

/// <summary>Raised by <c>LifecycleEvents</c> with true when the component is enabled and false when it is disabled.</summary>
public sealed class LifecycleEventEnable : WiredEvent<bool>;

/// <summary>Raised by <c>RepeatEventScript.repeatEvent</c> at each repeat, with true, false, true... in turn.</summary>
public sealed class RepeatEvent : WiredEvent<bool>;

/// <summary>Raised by <c>LightScript.triggerEvent</c> when a collider enters the light's trigger volume.</summary>
public sealed class LightTriggerEvent : WiredEvent;
