/*
 * Holds the text tables of the screens and finds each text purely by position: the language set
 * picks an array, and the row number or DesktopText value picks the entry in it. Callers turn the
 * game's language into a TextSet with Localizing.SetOf, then pass it to one of the two Text
 * overloads or to FontSize. Strings come back exactly as stored, so placeholders such as {0} are
 * for the caller to fill. The enums, the text arrays and the size table are tied together by order
 * alone, so inserting, removing or moving an entry in one means the same change in the others.
 * Nothing here is written after the static fields are initialised.
 */
namespace TideGarden.Shell;

/// <summary>The seven sets of the screens' texts; every language without a set of its own reads English.</summary>
public enum TextSet { English, Chinese, French, German, Japanese, Korean, Russian }

/// <summary>Texts of controls only the desktop has: the volume sliders' names and the level switch's.</summary>
public enum DesktopText { MusicVolume, EffectsVolume, Levels, ExportHint, SaveFailing, SaveWorksAgain, StartFailureHint,
    /// <summary>
    /// Values 7 to 10, each the index of its string in every line of DesktopSets. The first two are
    /// plain sentences, and the level 75 in RemoveForNothing is typed into all seven translations,
    /// so a change of that level means editing each of them. ExportRow takes three arguments, {0}
    /// on its own line, then {1} the level and {2} the coins; ExportRowUnusable takes only {0}.
    /// </summary>
    RemoveForNothing, LoadReplaceAsk, ExportRow, ExportRowUnusable,
    /// <summary>
    /// Values 11 to 29; a new name goes at the end, with a string added at the end of all seven
    /// lines, or later texts shift. MilestoneName, MilestoneReached, BestLevel, AchievementUnlocked
    /// and StatMilestoneAt each take {0}. Duration takes hours and minutes, and its {1:00} pads the
    /// minutes: 2 and 5 give "2 h 05 min" in English. TankNotice.Tell shows a row without
    /// formatting it, so a row with placeholders passed there would show its braces.
    /// </summary>
    AchievementsTitle, StatisticsTitle, MilestoneName, MilestoneLocked, MilestoneReached, MilestoneBefore, BestLevel, AchievementUnlocked, StatTimePlayed, StatHandMerges, StatWandMerges, StatEggsLaid, StatFishBought, StatFishSold, StatCoinsEarned, StatBreaksWatched, StatHighestLevel, StatMilestoneAt, Duration }

/// <summary>The lines of the font-size table: each names the text widgets that take one size.</summary>
public enum FontSizeRow
{
    /// <summary>The doubling row's title.</summary>
    DoublingTitle,
    /// <summary>The doubling row's "watch a video" line.</summary>
    DoublingContent,
    /// <summary>
    /// Third line of Sizes, index 2. FontSize(TextSet.Japanese, CoinRewardTitle) reads Sizes[2, 4]
    /// and returns 29; Chinese and Korean hold 0 there, so their widgets keep their own size.
    /// </summary>
    CoinRewardTitle,
    /// <summary>
    /// Kept apart from the title because two sets differ: Japanese and Russian give 28 here against
    /// 29 for the title. The names in the comments beside the Sizes lines are not checked by the
    /// compiler, so a member moved here without its line would silently hand its size to other
    /// widgets.
    /// </summary>
    CoinRewardContent,
    /// <summary>The titles of the four capacity and time rows.</summary>
    UpgradeTitle,
    /// <summary>The titles of the two hatch-level rows.</summary>
    HatchLevelTitle,
    /// <summary>The "free" captions of the two video rows' buttons.</summary>
    VideoButton,
    /// <summary>
    /// Only Korean sets a size here, 30. For the other six sets the stored 0 fails the "&gt; 0"
    /// pattern in FontSize and comes back as null, which a caller must take as "leave the widget
    /// alone", not as a size of zero.
    /// </summary>
    ReviewAsk,
    /// <summary>
    /// French and German give 30 and Russian the smaller 25; the other four sets return null.
    /// </summary>
    ReviewConfirm,
    /// <summary>
    /// 30 in French, German and Russian, null in the rest. This line covers the notice alone: the
    /// Save and Load captions have the next one, where the same three languages need much smaller
    /// sizes of 20 to 25.
    /// </summary>
    CloudNotice,
    /// <summary>The options screen's cloud Save and Load captions.</summary>
    CloudButtons,
    /// <summary>The screenshot preview's Boast, Save and Close captions.</summary>
    PreviewButtons,
    /// <summary>The show-off view's Boast and Close captions.</summary>
    ShowOffButtons,
}

/// <summary>
/// The screens' texts by row (1 to 29), one array per set, and the font sizes some languages give some widgets.
/// Characters are kept exactly: the spaces inside short Korean labels, full-width punctuation, the two wave marks
/// ("~" and "〜") and the line breaks all belong to the texts. tools/fonts/subset.py reads this file to cut the
/// bundled fonts, so run it again after changing a text.
/// </summary>
public static class TextTable
{
    /// <summary>
    /// The highest valid row, and the upper bound that Text checks. Each set's array has Rows + 1 =
    /// 30 elements, because index 0 is a filler that lets a row number serve directly as the index;
    /// asking for row 0 or 30 throws ArgumentOutOfRangeException. To add a row, append a string to
    /// all seven arrays and raise this number. If one array is left short, the range check passes
    /// but the lookup fails with an IndexOutOfRangeException, and only in that language.
    /// </summary>
    public const int Rows = 29;
    /// <summary>
    /// Row numbers for the int overload of Text, here the run of hints from 21 to 25. For example,
    /// Text(TextSet.German, AquariumFishFullText) reads Sets[3][22], the German line saying that
    /// the aquarium is full. These numbers must follow their strings if rows are ever moved, in all
    /// seven arrays at once.
    /// </summary>
    public const int FirstClickText = 21, AquariumFishFullText = 22, CreateBaseFishText = 23, ViewSizeText = 24, FinalLevelText = 25;
    /// <summary>
    /// Not every row has a name here: 14, 17 and 18, for instance, are reachable only by number,
    /// and SharePanel keeps its own constant for row 12. Look for such plain numbers before
    /// renumbering anything. Row 20 contains a line break in Chinese and Japanese, so the widget
    /// showing Recommend_Text needs room for two lines.
    /// </summary>
    public const int SaveText = 13, YesText = 15, NoText = 16, FinishAskText = 19, Recommend_Text = 20;
    /// <summary>Rows 28 and 29 are the two status lines of the options screen's cloud overlay.</summary>
    public const int CloudLoadText = 26, CloudNoticeText = 27, SaveIngText = 28, LoadIngText = 29;

    /// <summary>
    /// Index 0 of Sets, and the set EnglishText reads. When adding or checking a translation,
    /// compare it with this array position by position, since an entry's row is nothing but its
    /// place in the list.
    /// </summary>
    private static readonly string[] English =
    [
        "",
        "Fish coin twice (5 minutes)",
        "Get coins",
        "Watch a simple ad",
        "Free",
        "Increase the maximum number of aquarium fish",
        "Reduce fish coin creation time",
        "Increase the maximum number of fish eggs",
        "Reduce fish egg production time",
        "The highest level of fish born",
        "Fish born minimum level",
        "Boast",
        "Close",
        "Save",
        "Would you like to see a simple ad and receive a bonus?",
        "Yes",
        "No",
        "We will wait for your valued feedback ~",
        "Confirm",
        "Are you sure you want to quit?",
        "Please also download the [Beast Blend] ~",
        "Click on the same fish to create a new fish~",
        "The aquarium is full. Please increase the maximum number of fish ~",
        "Please create fish eggs to give birth to fish ~",
        "Do you have a lot of fish and feel complicated? Try adjusting your screen size ~",
        "We have reached the final level. Now, use all kinds of fish to decorate your own Aquarium ~",
        "Load",
        "Prevent data loss with cloud storage. (Required for cell phone replacement)",
        "Saving.",
        "Loading.",
    ];

    /// <summary>
    /// Traditional characters. This is the set that uses the "〜" mark, in rows 17 and 20 to 25,
    /// where the others write "~", so the font used for Chinese must contain that glyph. Its column
    /// in Sizes is all zeros: each text has to fit at the widget's own size, and a longer wording
    /// gets no smaller font to help it.
    /// </summary>
    private static readonly string[] Chinese =
    [
        "",
        "兩次魚硬幣（5分鐘）",
        "得到硬幣",
        "觀看一個簡單的廣告",
        "免費",
        "增加水族館魚的最高數量",
        "減少創造魚硬幣的時間",
        "增加魚卵的最高數量",
        "減少魚卵生產時間",
        "出生的魚最高的級別",
        "出生的魚最低的級別",
        "誇耀",
        "關閉",
        "保存",
        "您想看一個簡單的廣告和得到獎分嗎？",
        "是",
        "否",
        "我們會等待您的寶貴意見〜",
        "確認",
        "您確定要退出？",
        "還請下載\n[ Beast Blend ]〜",
        "請按一下相同的魚以創造一條新魚〜",
        "水族館已滿。請增加魚的最高數量〜",
        "請創造魚卵以產生魚〜",
        "您有很多魚和感覺心情久久不能平靜？嘗試調整螢幕尺寸〜",
        "我們已達到了最終級別。現在，請使用各種魚裝飾您自己的水族館〜",
        "載入",
        "以雲存儲防止資料丟失。（手機更換時所需）",
        "保存中。",
        "正在載入中。",
    ];

    /// <summary>
    /// The space before a question mark, as in rows 14, 19 and 24, is normal French spacing and
    /// should stay. French labels run long, and the size table allows for it with 29 in its first
    /// six lines and 20 for the cloud captions.
    /// </summary>
    private static readonly string[] French =
    [
        "",
        "Deux fois les pièces (5 minutes)",
        "Ontenir des pièces",
        "Regardez une annonce simple",
        "Gratuit",
        "Augmenter le nombre maximal de poissons d'aquarium",
        "Réduire le temps de création de pièces de poisson",
        "Augmenter le nombre maximal d'oeufs de poisson",
        "Réduire le temps de production des œufs de poisson",
        "Le plus haut niveau de poissons nés",
        "Niveaux minimaux nés au poisson",
        "Offre",
        "Fermer",
        "Enregistrer",
        "Voulez-vous voir une annonce simple et recevoir un bonus ?",
        "Oui",
        "Non",
        "Nous attendons vos commentaires précieux ~",
        "Confirmer",
        "Êtes-vous sûr de vouloir quitter ?",
        "S'il vous plaît, téléchargez aussi [BeastBlend] ~",
        "Cliquez sur le même poisson pour créer un nouveau poisson ~",
        "L'aquarium est plein. Augmentez le nombre maximum de poissons ~",
        "Créez des œufs de poisson pour donner naissance à des poissons ~",
        "Avez-vous beaucoup de poissons et cela semble compliqué ? Essayez d'ajuster votre taille d'écran ~",
        "Nous avons atteint le niveau final. Maintenant, utilisez toutes sortes de poissons pour décorer votre propre Aquarium ~",
        "Charger",
        "Éviter la perte de données avec le stockage en nuage. (Obligatoire pour un remplacement de téléphone portable)",
        "Enregistrement",
        "Chargement.",
    ];

    /// <summary>
    /// Row 4, "Kostenlos", has nine letters where English has four, and VideoButton gives German 20
    /// for those captions. When a caption here gets longer, check its line in Sizes as well,
    /// because nothing measures the text.
    /// </summary>
    private static readonly string[] German =
    [
        "",
        "Fisch Münze zwei Mal (5 Minuten)",
        "Erhalte Münzen",
        "Schau eine kurze Werbung an",
        "Kostenlos",
        "Erhöhe die maximale Anzahl der Aquariumfische",
        "Reduziere die Zeit zum Erstellen von Fischmünzen",
        "Erhöhe die maximale Anzahl von Fischeiern",
        "Reduziere die Zeit zur Produktion von Fischeiern",
        "Das höchste Level an geborenen Fischen",
        "Geborene Fische Minimum Level",
        "Stolz",
        "Schließen",
        "Speichern",
        "Möchtest du eine kurze Werbung sehen und einen Bonus erhalten?",
        "Ja",
        "Nein",
        "Wir warten auf dein geschätztes Feedback ~",
        "Bestätigen",
        "Bis du sicher, dass du abbrechen willst?",
        "Bitte lade auch das [BeastBlend] ~",
        "Klick auf den gleichen Fisch, um einen neuen Fisch zu erstellen~",
        "Das Aquarium ist voll. Bitte erhöhe die maximale Anzahl der Fische ~",
        "Bitte erstelle Fischeier für die Geburt neuer Fische ~",
        "Hast du viele Fische und findest es kompliziert? Versuche deine Bildschirmgröße zu verändern ~",
        "Wir haben das letzte Level erreicht. Verwende jetzt alle möglichen Fischarten, um dein Aquarium zu dekorieren ~",
        "Laden",
        "Verhindere Datenverlust mit Cloud-Speicherung. (Erforderlich bei Mobiltelefon-Wechsel)",
        "Speichert.",
        "Lädt.",
    ];

    private static readonly string[] Japanese =
    [
        "",
        "獲得コイン2倍 (5分)",
        "コインを受け取る",
        "短い広告視聴",
        "無料",
        "アクアリウムのお魚の上限を増やす",
        "コインの獲得時間を減らす",
        "卵の上限をを増やす",
        "卵の生成時間を減らす",
        "お魚ランダム登場最高レベル",
        "お魚ランダム登場最低レベル",
        "自慢する",
        "閉じる",
        "保存する",
        "短い広告を見てボーナスを受け取りましょうか？",
        "はい",
        "いいえ",
        "貴重なフィードバックをお待ちしております",
        "確定する",
        "本当に閉じてもよろしいですか？",
        "[Beast Blend]\nもダウンロードしてみてください ~",
        "同じ種類のお魚をタップして、新しいお魚をゲットしましょう",
        "アクアリウムがいっぱいです。お魚の上限を増やしてください~",
        "卵をタップするとお魚が生まれます",
        "お魚が多過ぎて見づらいでしょうか？スクリーンサイズを調節してみましょう",
        "最終レベルを達成しました。あらゆる種類のお魚でアクアリウムを飾りましょう",
        "読み込む",
        "クラウドストレージを使って、データの損失を防ぎましょう（端末を替える際に必要）",
        "保存中",
        "読み込み中",
    ];

    /// <summary>
    /// Rows 4, 12 and 18 are two-syllable labels with a space between the syllables, so trimming or
    /// collapsing spaces would change how they look. Row 17 is three lines long, where the other
    /// sets have one, and ends in an emoticon whose unusual characters the bundled font must also
    /// hold.
    /// </summary>
    private static readonly string[] Korean =
    [
        "",
        "물고기 코인 2배 (5분)",
        "코인 보상 받기",
        "간단한 광고 시청",
        "무 료",
        "수족관 물고기 최대수 증가",
        "물고기 코인 생성 시간 감소",
        "물고기 알 최대수 증가",
        "물고기 알 생성 시간 감소",
        "물고기 랜덤 탄생 최고 레벨",
        "물고기 랜덤 탄생 최저 레벨",
        "자랑 하기",
        "닫 기",
        "저장하기",
        "간단한 광고를 보시고 보너스를 받으시겠습니까?",
        "예",
        "아니오",
        "재밋게 즐겨주셔서 너무 감사해요.\n더 좋은 게임이 되도록 열심히 노력하겠습니다.\n리뷰하나 남겨주시면 정말 큰 힘이 됩니다. 부탁드려요. (*´-｀*)",
        "확 인",
        "종료하시겠습니까?",
        "[ Beast Blend ]도 한번 다운받아보세요~",
        "같은 물고기를 터치해서 새로운 물고기를 탄생시켜보세요~",
        "수족관이 가득 찼습니다. 물고기 최대수를 증가시켜주세요~",
        "물고기알을 생성하여 물고기를 탄생시켜 주세요~",
        "물고기가 많아서 복잡하신가요? 화면 크기를 조정해 보세요~",
        "최종 레벨을 달성하였습니다. 이제, 모든 종류의 물고기를 이용하여 자신만의 수족관을 꾸며보세요~",
        "불러오기",
        "클라우드 저장 기능으로 데이터 손실을 방지하세요. (핸드폰 교체시 필수)",
        "저장중입니다.",
        "로딩중입니다.",
    ];

    /// <summary>
    /// The set with the most size overrides: only ReviewAsk is 0 in its column, and it alone sets
    /// PreviewButtons (30) and ShowOffButtons (28). Row 11 shows the reason for care, with twelve
    /// letters against the five of "Boast".
    /// </summary>
    private static readonly string[] Russian =
    [
        "",
        "Получите монету дважды (5 минут)",
        "Зарабатывайте монеты",
        "Посмотреть простую рекламу",
        "Бесплатно",
        "Увеличьте максимальное количество аквариумных рыбок",
        "Сократить время создания рыбных монет",
        "Увеличить максимальное количество икринок",
        "Сократить время производства икринок",
        "Самый высокий уровень количества родившихся рыбок",
        "Минимальный уровень количества родившихся рыбок",
        "Похвастаться",
        "Закрыть",
        "Сохранить",
        "Хотите просмотреть простую рекламу и получить бонус?",
        "Да",
        "Нет",
        "Ваш отзыв очень важен для нас ~",
        "Подтвердить",
        "Вы уверены, что хотите выйти?",
        "Пожалуйста, загрузите также [Beast Blend] ~",
        "Нажмите на ту же рыбку, чтобы создать новую~",
        "Аквариум полон. Пожалуйста, увеличьте максимальное количество рыбок ~",
        "Пожалуйста, создайте икринки, чтобы родились рыбки ~",
        "У вас много рыбок и вы запутались? Попробуйте отрегулировать размер экрана ~",
        "Мы достигли последнего уровня. Теперь Вы можете использовать любые виды рыбок для украшения собственного аквариума ~",
        "Загрузить",
        "Предотвратите потерю данных при помощи облачного хранилища данных. (Требуется при замене мобильного телефона)",
        "Сохранение.",
        "Загрузка.",
    ];

    /// <summary>
    /// Must stay below the seven arrays: static fields are initialised in textual order, so placed
    /// above them it would capture nulls and every lookup by row would fail. The order is that of
    /// TextSet, because Text casts the set to an index; Korean, for example, is 5. A new language
    /// is best appended to the enum, then added last here, as a line in DesktopSets and as a column
    /// in Sizes.
    /// </summary>
    private static readonly string[][] Sets = [English, Chinese, French, German, Japanese, Korean, Russian];

    // The desktop's own controls, which the table's rows do not cover; one line per set, in the order of TextSet.
    private static readonly string[][] DesktopSets =
    [
        ["Music", "Effects", "Levels", "On this computer, Save writes your game to a file and Load reads one back, in {0}", "Your game could not be saved. The game keeps trying.", "Your game is being saved again.", "Click or press Escape to close.",
         "Remove this fish? Before level 75 a removed fish pays nothing.",
         "Replace your game with this one? Your game now is exported first, so you can load it back.",
         "{0}\nLevel {1} · {2} coins",
         "{0}\ncannot be loaded",
         "Achievements", "Statistics", "Level {0}", "Locked", "Reached {0}", "Reached before this version", "Best level: {0}", "Achievement unlocked: level {0}", "Time played", "Merges by hand", "Merges by the wand", "Eggs laid", "Fish bought", "Fish sold", "Coins earned in all", "Sponsor breaks watched", "Highest level", "Level {0} reached after", "{0} h {1:00} min"],
        ["音樂", "音效", "等級", "在這台電腦上，「保存」會把遊戲寫入檔案，「載入」會從檔案讀回，位置：{0}", "無法保存遊戲，將持續重試。", "遊戲已恢復保存。", "點一下或按 Esc 關閉。",
         "要移除這條魚嗎？達到等級 75 之前，移除的魚不會退還金幣。",
         "要用這個遊戲取代目前的遊戲嗎？目前的遊戲會先匯出，之後可以再載入回來。",
         "{0}\n等級 {1} · {2} 金幣",
         "{0}\n無法載入",
         "成就", "統計", "等級 {0}", "未解鎖", "達成於 {0}", "在此版本之前達成", "最高等級：{0}", "成就解鎖：等級 {0}", "遊戲時間", "手動合成", "魔杖合成", "產下的蛋", "購買的魚", "賣出的魚", "累計獲得金幣", "看完的贊助廣告", "最高等級", "達到等級 {0} 的時間", "{0} 小時 {1:00} 分"],
        ["Musique", "Effets", "Niveaux", "Sur cet ordinateur, Enregistrer écrit votre partie dans un fichier et Charger la relit, dans {0}", "La partie n'a pas pu être enregistrée. Le jeu réessaie.", "La partie est de nouveau enregistrée.", "Cliquez ou appuyez sur Échap pour fermer.",
         "Retirer ce poisson ? Avant le niveau 75, un poisson retiré ne rapporte rien.",
         "Remplacer votre partie par celle-ci ? Votre partie actuelle est d'abord exportée : vous pourrez la recharger.",
         "{0}\nNiveau {1} · {2} pièces",
         "{0}\nimpossible à charger",
         "Succès", "Statistiques", "Niveau {0}", "Verrouillé", "Atteint le {0}", "Atteint avant cette version", "Meilleur niveau : {0}", "Succès débloqué : niveau {0}", "Temps de jeu", "Fusions à la main", "Fusions à la baguette", "Œufs pondus", "Poissons achetés", "Poissons vendus", "Pièces gagnées en tout", "Pauses sponsor regardées", "Niveau le plus haut", "Niveau {0} atteint après", "{0} h {1:00} min"],
        ["Musik", "Effekte", "Level", "Auf diesem Computer schreibt Speichern dein Spiel in eine Datei und Laden liest es wieder ein, in {0}", "Dein Spiel konnte nicht gespeichert werden. Es wird weiter versucht.", "Dein Spiel wird wieder gespeichert.", "Klicke oder drücke Esc zum Schließen.",
         "Diesen Fisch entfernen? Vor Level 75 bringt ein entfernter Fisch nichts ein.",
         "Dein Spiel durch dieses ersetzen? Dein jetziges Spiel wird vorher exportiert, du kannst es wieder laden.",
         "{0}\nLevel {1} · {2} Münzen",
         "{0}\nkann nicht geladen werden",
         "Erfolge", "Statistik", "Level {0}", "Gesperrt", "Erreicht am {0}", "Vor dieser Version erreicht", "Bestes Level: {0}", "Erfolg freigeschaltet: Level {0}", "Spielzeit", "Von Hand verschmolzen", "Mit Zauberstab verschmolzen", "Gelegte Eier", "Gekaufte Fische", "Verkaufte Fische", "Verdiente Münzen insgesamt", "Angesehene Sponsorpausen", "Höchstes Level", "Level {0} erreicht nach", "{0} Std. {1:00} Min."],
        ["音楽", "効果音", "レベル", "このパソコンでは「保存する」でゲームをファイルに書き出し、「読み込む」で読み戻します。場所：{0}", "ゲームを保存できませんでした。保存を続けて試みます。", "ゲームを再び保存できるようになりました。", "クリックするか Esc キーで閉じます。",
         "この魚を取り除きますか？レベル75までは、取り除いた魚はコインになりません。",
         "今のゲームをこのゲームに置き換えますか？今のゲームは先に書き出されるので、あとで読み込み直せます。",
         "{0}\nレベル {1} · {2} コイン",
         "{0}\n読み込めません",
         "実績", "統計", "レベル {0}", "未解除", "{0} に達成", "このバージョンより前に達成", "最高レベル：{0}", "実績解除：レベル {0}", "プレイ時間", "手動での合体", "魔法の杖での合体", "産んだ卵", "買った魚", "売った魚", "獲得コインの合計", "最後まで見たスポンサー休憩", "最高レベル", "レベル {0} 到達までの時間", "{0} 時間 {1:00} 分"],
        ["음악", "효과음", "레벨", "이 컴퓨터에서는 저장하기로 게임을 파일에 쓰고 불러오기로 다시 읽습니다. 위치: {0}", "게임을 저장하지 못했습니다. 계속 다시 시도합니다.", "게임이 다시 저장되고 있습니다.", "클릭하거나 Esc 키를 눌러 닫으세요.",
         "이 물고기를 없앨까요? 레벨 75 전에는 없앤 물고기가 코인을 주지 않습니다.",
         "지금 게임을 이 게임으로 바꿀까요? 지금 게임은 먼저 내보내지므로 다시 불러올 수 있습니다.",
         "{0}\n레벨 {1} · 코인 {2}",
         "{0}\n불러올 수 없습니다",
         "업적", "통계", "레벨 {0}", "잠김", "{0} 달성", "이 버전 이전에 달성", "최고 레벨: {0}", "업적 달성: 레벨 {0}", "플레이 시간", "직접 합친 횟수", "마법봉으로 합친 횟수", "낳은 알", "산 물고기", "판 물고기", "모은 코인 합계", "끝까지 본 스폰서 광고", "최고 레벨", "레벨 {0} 도달 시간", "{0}시간 {1:00}분"],
        ["Музыка", "Звуки", "Уровни", "На этом компьютере «Сохранить» записывает игру в файл, а «Загрузить» читает её обратно, в папке {0}", "Не удалось сохранить игру. Игра продолжает попытки.", "Игра снова сохраняется.", "Щёлкните или нажмите Esc, чтобы закрыть.",
         "Убрать эту рыбку? До 75-го уровня за убранную рыбку ничего не платят.",
         "Заменить вашу игру этой? Текущая игра сначала будет экспортирована, её можно будет загрузить обратно.",
         "{0}\nУровень {1} · монеты: {2}",
         "{0}\nне загружается",
         "Достижения", "Статистика", "Уровень {0}", "Закрыто", "Получено {0}", "Получено до этой версии", "Лучший уровень: {0}", "Достижение получено: уровень {0}", "Время в игре", "Слияний вручную", "Слияний палочкой", "Снесено яиц", "Куплено рыбок", "Продано рыбок", "Всего заработано монет", "Досмотрено спонсорских пауз", "Высший уровень", "Уровень {0} достигнут через", "{0} ч {1:00} мин"],
    ];

    // Sizes in the table's own units, by line, in the order of TextSet; 0 leaves the widget's size as it is.
    // The Chinese set changes no size.
    private static readonly byte[,] Sizes =
    {
        //                     en  zh  fr  de  ja  ko  ru
        /* DoublingTitle */     { 29, 0, 29, 29, 28, 0, 29 },
        /* DoublingContent */   { 29, 0, 29, 29, 28, 0, 28 },
        /* CoinRewardTitle */   { 29, 0, 29, 29, 29, 0, 29 },
        /* CoinRewardContent */ { 29, 0, 29, 29, 28, 0, 28 },
        /* UpgradeTitle */      { 29, 0, 29, 29, 29, 0, 29 },
        /* HatchLevelTitle */   { 29, 0, 29, 29, 29, 0, 27 },
        /* VideoButton */       { 0, 0, 0, 20, 0, 0, 20 },
        /* ReviewAsk */         { 0, 0, 0, 0, 0, 30, 0 },
        /* ReviewConfirm */     { 0, 0, 30, 30, 0, 0, 25 },
        /* CloudNotice */       { 0, 0, 30, 30, 0, 0, 30 },
        /* CloudButtons */      { 0, 0, 20, 25, 0, 0, 20 },
        /* PreviewButtons */    { 0, 0, 0, 0, 0, 0, 30 },
        /* ShowOffButtons */    { 0, 0, 0, 0, 0, 0, 28 },
    };

    /// <summary>The text of a row, 1 to 29, in a set.</summary>
    public static string Text(TextSet set, int row) =>
        row is >= 1 and <= Rows ? Sets[(int)set][row] : throw new ArgumentOutOfRangeException(nameof(row), row, "rows run from 1 to 29");

    /// <summary>A text of the desktop's own controls in a set.</summary>
    public static string Text(TextSet set, DesktopText text) => DesktopSets[(int)set][(int)text];

    /// <summary>The English text of a row, 1 to 29.</summary>
    public static string EnglishText(int row) => Text(TextSet.English, row);

    /// <summary>The size a set gives a line's widgets, in the table's units; null where it leaves them alone.</summary>
    public static int? FontSize(TextSet set, FontSizeRow line) => Sizes[(int)line, (int)set] is var size and > 0 ? size : null;
}
