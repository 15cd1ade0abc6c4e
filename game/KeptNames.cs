using System.Diagnostics.CodeAnalysis;

// The names below are kept exactly as the game's design gives them (see README.md in this folder): scenes,
// templates, saved data and the activity binding by method name rely on them. Everything else in the game
// follows the .NET naming of the rest of the code.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Rooftrek.Parkour.ac_FPParkour", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Rooftrek.Parkour.ac_FPParkourMobile", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Rooftrek.Parkour.ac_FPParkourEventHandler", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Rooftrek.Parkour.ac_FPParkourBodyAnimator", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Rooftrek.Characters.ac_PlayerActivitySound", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Rooftrek.Characters.vp_AudioUtility", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Rooftrek.Characters.ac_TriggerAudio", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Rooftrek.Characters.PlayerSounds.onDie", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Rooftrek.Characters.PlayerSounds.onJump", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Rooftrek.Parkour.vp_FPPlayerDamageHandler", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Rooftrek.Level.coinPickUp", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Rooftrek.Menu.loadAsyns", Justification = "Kept name.")]

// The parkour controller's own fields carry the m_ prefix of its design.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Rooftrek.Parkour.ac_FPParkour.m_PutWeaponAwayCall", Justification = "Kept prefix.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Rooftrek.Parkour.ac_FPParkour.m_ParkourArmClimbCall", Justification = "Kept prefix.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Rooftrek.Parkour.ac_FPParkour.m_OverlapBuffer", Justification = "Kept prefix.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Rooftrek.Parkour.ac_FPParkour.m_WallRunFootstepCallback", Justification = "Kept prefix.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Rooftrek.Parkour.ac_FPParkour.m_Registered", Justification = "Kept prefix.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Rooftrek.Parkour.ac_FPParkour.m_InContactRule", Justification = "Kept prefix.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Rooftrek.Parkour.vp_FPPlayerDamageHandler.m_FallRoutine", Justification = "Kept prefix.")]

// Members scenes, buttons and other components read by these names.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Rooftrek.Level.CollectManager.totalbaks", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Rooftrek.Level.CollectManager.totalDie", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Rooftrek.Level.CollectManager.totalSecrets", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Rooftrek.Level.CollectManager.totalSeconds", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Rooftrek.Level.HudLabel.text", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Rooftrek.Level.HudLabel.color", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Rooftrek.Level.HudSprite.sprite", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Rooftrek.Level.HudSprite.color", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Rooftrek.Level.RealTime.time", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Rooftrek.Level.RealTime.deltaTime", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Rooftrek.Progress.MissionJson._pSaves", Justification = "Kept name.")]

// The review prompt keeps the name the menu's scene binds to.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Rooftrek.Settings.reviewSistem", Justification = "Kept name.")]
// The ad bridge's listener callbacks keep the names of the publisher's listener interfaces.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Rooftrek.Platform.IInitListener.onInitialized(Rooftrek.Platform.UserInfo)", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Rooftrek.Platform.IInitListener.onInitializeFailed(System.String)", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Rooftrek.Platform.IAdsListener.onAdsLoaded", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Rooftrek.Platform.IAdsListener.onAdsComplete", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Rooftrek.Platform.ICSPhoneUiListener.onSucceed(System.String)", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Rooftrek.Platform.ICSPhoneUiListener.onFailed", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Rooftrek.Ads.AdManager.onRewardedVideoFinished", Justification = "Kept name.")]
// The options' touch components and handlers keep the names the touch layouts are built from.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Rooftrek.Options.cf_LookSpeed", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Rooftrek.Options.buttonTest", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Rooftrek.Options.vp_UIToggle", Justification = "Kept name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Rooftrek.Options.ResetButtons.onPress", Justification = "Kept name.")]
