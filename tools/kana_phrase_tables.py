"""The fixed kana and phrase tables the games look sounds up in, with the kana readings the voices are made from."""

# (hiragana, romaji, katakana), in lookup order; the sound path is "Sounds/" + romaji.
KANA_TABLE = [
    ("あ", "a", "ア"), ("か", "ka", "カ"), ("さ", "sa", "サ"), ("た", "ta", "タ"), ("な", "na", "ナ"),
    ("は", "ha", "ハ"), ("ま", "ma", "マ"), ("や", "ya", "ヤ"), ("ら", "ra", "ラ"), ("わ", "wa", "ワ"),
    ("い", "i", "イ"), ("き", "ki", "キ"), ("し", "shi", "シ"), ("ち", "chi", "チ"), ("に", "ni", "ニ"),
    ("ひ", "hi", "ヒ"), ("み", "mi", "ミ"), ("り", "ri", "リ"),
    ("う", "u", "ウ"), ("く", "ku", "ク"), ("す", "su", "ス"), ("つ", "tsu", "ツ"), ("ぬ", "nu", "ヌ"),
    ("ふ", "fu", "フ"), ("む", "mu", "ム"), ("ゆ", "yu", "ユ"), ("る", "ru", "ル"), ("ん", "n", "ン"),
    ("え", "e", "エ"), ("け", "ke", "ケ"), ("せ", "se", "セ"), ("て", "te", "テ"), ("ね", "ne", "ネ"),
    ("へ", "he", "ヘ"), ("め", "me", "メ"), ("れ", "re", "レ"),
    ("お", "o", "オ"), ("こ", "ko", "コ"), ("そ", "so", "ソ"), ("と", "to", "ト"), ("の", "no", "ノ"),
    ("ほ", "ho", "ホ"), ("も", "mo", "モ"), ("よ", "yo", "ヨ"), ("ろ", "ro", "ロ"), ("を", "wo", "ヲ"),
    ("が", "ga", "ガ"), ("ざ", "za", "ザ"), ("だ", "da", "ダ"), ("ば", "ba", "バ"), ("ぱ", "pa", "パ"),
    ("ぎ", "gi", "ギ"), ("じ", "ji", "ジ"), ("ぢ", "ji", "ヂ"), ("び", "bi", "ビ"), ("ぴ", "pi", "ピ"),
    ("ぐ", "gu", "グ"), ("ず", "zu", "ズ"), ("づ", "zu", "ヅ"), ("ぶ", "bu", "ブ"), ("ぷ", "pu", "プ"),
    ("げ", "ge", "ゲ"), ("ぜ", "ze", "ゼ"), ("で", "de", "デ"), ("べ", "be", "ベ"), ("ぺ", "pe", "ペ"),
    ("ご", "go", "ゴ"), ("ぞ", "zo", "ゾ"), ("ど", "do", "ド"), ("ぼ", "bo", "ボ"), ("ぽ", "po", "ポ"),
]

# (phrase as the game compares it, sound name, kana reading for the voice, meaning in English, problem or None).
# The reading writes the particles は and を as they sound (わ, お): the voice reads kana literally.
# Rows 1, 12, 13, 18, 25, 52 and 54 once held misspelt or Chinese-form text (おはようごぢいます, 殘念です,
# おいしいですょ, いらっしゃぃませ, 失禮しました, 本當ですか, いってらしゃい); they now hold the standard Japanese
# that their voices say, in the same places and with the same sound names.
# A row with a problem would be one no word list may use.
PHRASE_TABLE = [
    ("おはようございます", "ohayougojiimasu", "おはようございます", "Good morning", None),
    ("こんにちは", "konnichiha", "こんにちわ", "Hello / Good afternoon", None),
    ("こんばんは", "konbanha", "こんばんわ", "Good evening", None),
    ("お休みなさい", "oyasuminasai", "おやすみなさい", "Good night", None),
    ("どうもありがとうございます", "doumoarigatougozaimasu", "どうもありがとうございます", "Thank you very much", None),
    ("さようなら", "sayounara", "さようなら", "Goodbye", None),
    ("はじめまして", "hajimemashite", "はじめまして", "Nice to meet you", None),
    ("どうぞよろしく", "douzoyoroshiku", "どうぞよろしく", "Pleased to meet you", None),
    ("ごめんなさい", "gomennasai", "ごめんなさい", "I'm sorry", None),
    ("あしたまた", "ashitamata", "あしたまた", "See you tomorrow", None),
    ("大丈夫です", "daijobudesu", "だいじょうぶです", "It's all right", None),
    ("残念です", "zannendesu", "ざんねんです", "What a pity", None),
    ("おいしいでしょ", "oishiidesyo", "おいしいでしょ", "It's tasty, isn't it?", None),
    ("ちょっと待って", "chottomatte", "ちょっとまって", "Wait a moment", None),
    ("分りました", "wakarimashita", "わかりました", "I understand", None),
    ("もしもし", "moshimoshi", "もしもし", "Hello (on the phone)", None),
    ("どなたですか", "donatadesuka", "どなたですか", "Who is it?", None),
    ("いらっしゃいませ", "irasshaimase", "いらっしゃいませ", "Welcome (to our shop)", None),
    ("綺麗です", "kireidesu", "きれいです", "It's beautiful", None),
    ("これは何ですか", "korehanandesuka", "これわなんですか", "What is this?", None),
    ("どうしましたか", "doushimashitaka", "どうしましたか", "What's the matter?", None),
    ("知りません", "shirimasen", "しりません", "I don't know", None),
    ("お願いします", "onegaishimasu", "おねがいします", "Please", None),
    ("かまいません", "kamaimasen", "かまいません", "I don't mind", None),
    ("失礼しました", "shitsureishimashita", "しつれいしました", "Excuse me (for what I did)", None),
    ("こんなことは二度とおこりません", "konnakotohanidotookorimasen", "こんなことわにどとおこりません", "This will never happen again", None),
    ("元気を出して", "genkiodashite", "げんきおだして", "Cheer up", None),
    ("おなかがすきましたか", "onakagasukimashitaka", "おなかがすきましたか", "Are you hungry?", None),
    ("寒くないですか", "samukunaidesuka", "さむくないですか", "Aren't you cold?", None),
    ("お疲れではないですか", "otsukaredehanaidesuka", "おつかれでわないですか", "Aren't you tired?", None),
    ("取り替えたほうがいいですね", "torikaetahougaiidesune", "とりかえたほうがいいですね", "It would be better to replace it", None),
    ("私はすでに伝えました", "watashihasudenitsutaemashita", "わたしわすでにつたえました", "I have already told them", None),
    ("あなたは今どこにいらっしゃいますか", "anatahaimadokoniirasshaimasuka", "あなたわいまどこにいらっしゃいますか", "Where are you now?", None),
    ("褒めすぎです", "homesugidesu", "ほめすぎです", "You flatter me", None),
    ("ただいま", "tadaima", "ただいま", "I'm home", None),
    ("私には向いていそうです", "watashinihamuiteisoudesu", "わたしにわむいていそうです", "It seems to suit me", None),
    ("お元気ですか", "ogenkidesuka", "おげんきですか", "How are you?", None),
    ("いくらですか", "ikuradesuka", "いくらですか", "How much is it?", None),
    ("すみません", "sumimasen", "すみません", "Excuse me", None),
    ("どういうことですか", "douiukotodesuka", "どういうことですか", "What do you mean?", None),
    ("まだまだです", "madamadadesu", "まだまだです", "I still have a long way to go", None),
    ("どうしたの", "doushitano", "どうしたの", "What happened?", None),
    ("なんでもない", "nandemonai", "なんでもない", "It's nothing", None),
    ("ちょっと待ってください", "chottottekudasai", "ちょっとまってください", "Please wait a moment", None),
    ("約束します", "yakusokushimasu", "やくそくします", "I promise", None),
    ("これでいいですか", "koredeiidesuka", "これでいいですか", "Is this all right?", None),
    ("けっこうです", "kekkoudesu", "けっこうです", "No, thank you", None),
    ("どうして", "doushite", "どうして", "Why?", None),
    ("いただきます", "itadakimasu", "いただきます", "Let's eat (before a meal)", None),
    ("ごちそうさまでした", "gochisousamadeshita", "ごちそうさまでした", "Thank you for the meal", None),
    ("どういたしまして", "douitashimashite", "どういたしまして", "You're welcome", None),
    ("本当ですか", "hontoudesuka", "ほんとうですか", "Really?", None),
    ("いってきます", "ittekimasu", "いってきます", "I'm off (leaving home)", None),
    ("いってらっしゃい", "itterashai", "いってらっしゃい", "Take care (to someone leaving)", None),
    ("また、どうぞお越しください", "matadouzookoshikudasai", "また、どうぞおこしください", "Please come again", None),
    ("じゃ、またね", "jamatane", "じゃ、またね", "See you", None),
    ("信じられない", "shinjirarenai", "しんじられない", "I can't believe it", None),
    ("がんばってください", "ganbattekudasai", "がんばってください", "Good luck / Do your best", None),
    ("がんばります", "ganbarimasu", "がんばります", "I'll do my best", None),
]

assert len(KANA_TABLE) == 71 and len(PHRASE_TABLE) == 59


def kana_row(text):
    """The first row whose hiragana, romaji or katakana equals text, as the matching game looks it up."""
    for row in KANA_TABLE:
        if text in row:
            return row
    return None


def phrase_row(phrase):
    for row in PHRASE_TABLE:
        if row[0] == phrase:
            return row
    return None
