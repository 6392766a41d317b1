"""Every Japanese word the lists use: kana, romaji (the kana table's spelling), meaning, and the emoji it is drawn from."""

from collections import namedtuple

Word = namedtuple("Word", "kana romaji english emoji group")

# emoji: the Twemoji file name (code points in hex) of the picture, or None for a word without one.
WORDS = [
    # animals
    Word("いぬ", "inu", "dog", "1f415", "animal"),
    Word("ねこ", "neko", "cat", "1f408", "animal"),
    Word("うま", "uma", "horse", "1f40e", "animal"),
    Word("うし", "ushi", "cow", "1f404", "animal"),
    Word("ぶた", "buta", "pig", "1f416", "animal"),
    Word("とり", "tori", "bird", "1f426", "animal"),
    Word("さる", "saru", "monkey", "1f412", "animal"),
    Word("ぞう", "zou", "elephant", "1f418", "animal"),
    Word("くま", "kuma", "bear", "1f43b", "animal"),
    Word("かめ", "kame", "turtle", "1f422", "animal"),
    Word("へび", "hebi", "snake", "1f40d", "animal"),
    Word("さかな", "sakana", "fish", "1f41f", "animal"),
    Word("うさぎ", "usagi", "rabbit", "1f407", "animal"),
    Word("ねずみ", "nezumi", "mouse", "1f401", "animal"),
    Word("きりん", "kirin", "giraffe", "1f992", "animal"),
    Word("パンダ", "panda", "panda", "1f43c", "animal"),
    Word("ライオン", "raion", "lion", "1f981", "animal"),
    Word("ペンギン", "pengin", "penguin", "1f427", "animal"),
    Word("にわとり", "niwatori", "chicken", "1f414", "animal"),
    Word("かたつむり", "katatsumuri", "snail", "1f40c", "animal"),
    Word("ちょうちょ", "choucho", "butterfly", "1f98b", "animal"),
    # food
    Word("りんご", "ringo", "apple", "1f34e", "food"),
    Word("バナナ", "banana", "banana", "1f34c", "food"),
    Word("みかん", "mikan", "mandarin orange", "1f34a", "food"),
    Word("いちご", "ichigo", "strawberry", "1f353", "food"),
    Word("ぶどう", "budou", "grapes", "1f347", "food"),
    Word("パン", "pan", "bread", "1f35e", "food"),
    Word("たまご", "tamago", "egg", "1f95a", "food"),
    Word("ごはん", "gohan", "cooked rice", "1f35a", "food"),
    Word("すし", "sushi", "sushi", "1f363", "food"),
    Word("おちゃ", "ocha", "green tea", "1f375", "food"),
    Word("トマト", "tomato", "tomato", "1f345", "food"),
    Word("ケーキ", "keeki", "cake", "1f370", "food"),
    Word("すいか", "suika", "watermelon", "1f349", "food"),
    Word("にんじん", "ninjin", "carrot", "1f955", "food"),
    Word("おにぎり", "onigiri", "rice ball", "1f359", "food"),
    Word("さくらんぼ", "sakuranbo", "cherries", "1f352", "food"),
    Word("ぎゅうにゅう", "gyuunyuu", "milk", "1f95b", "food"),
    Word("とうもろこし", "toumorokoshi", "corn", "1f33d", "food"),
    Word("ハンバーガー", "hanbaagaa", "hamburger", "1f354", "food"),
    Word("チョコレート", "chokoreeto", "chocolate", "1f36b", "food"),
    # things at home
    Word("いす", "isu", "chair", "1fa91", "home"),
    Word("かぎ", "kagi", "key", "1f511", "home"),
    Word("ほん", "hon", "book", "1f4d6", "home"),
    Word("かさ", "kasa", "umbrella", "2602", "home"),
    Word("くつ", "kutsu", "shoes", "1f45f", "home"),
    Word("ドア", "doa", "door", "1f6aa", "home"),
    Word("まど", "mado", "window", "1fa9f", "home"),
    Word("テレビ", "terebi", "television", "1f4fa", "home"),
    Word("とけい", "tokei", "clock", "23f0", "home"),
    Word("ベッド", "beddo", "bed", "1f6cf", "home"),
    Word("でんわ", "denwa", "telephone", "260e", "home"),
    Word("めがね", "megane", "glasses", "1f453", "home"),
    Word("カメラ", "kamera", "camera", "1f4f7", "home"),
    Word("はさみ", "hasami", "scissors", "2702", "home"),
    Word("かばん", "kaban", "bag", "1f45c", "home"),
    Word("えんぴつ", "enpitsu", "pencil", "270f", "home"),
    # getting about
    Word("くるま", "kuruma", "car", "1f697", "vehicle"),
    Word("でんしゃ", "densha", "train", "1f683", "vehicle"),
    Word("ひこうき", "hikouki", "aeroplane", "2708", "vehicle"),
    Word("じてんしゃ", "jitensha", "bicycle", "1f6b2", "vehicle"),
    Word("しんかんせん", "shinkansen", "bullet train", "1f685", "vehicle"),
    # nature
    Word("き", "ki", "tree", "1f333", "nature"),
    Word("はな", "hana", "flower", "1f33c", "nature"),
    Word("やま", "yama", "mountain", "26f0", "nature"),
    Word("うみ", "umi", "sea", "1f30a", "nature"),
    Word("つき", "tsuki", "moon", "1f319", "nature"),
    Word("ほし", "hoshi", "star", "2b50", "nature"),
    Word("あめ", "ame", "rain", "1f327", "nature"),
    Word("ゆき", "yuki", "snow", "2744", "nature"),
    Word("くも", "kumo", "cloud", "2601", "nature"),
    Word("にじ", "niji", "rainbow", "1f308", "nature"),
    Word("さくら", "sakura", "cherry blossom", "1f338", "nature"),
    Word("ひまわり", "himawari", "sunflower", "1f33b", "nature"),
    Word("たいよう", "taiyou", "sun", "2600", "nature"),
    Word("かみなり", "kaminari", "thunder", "1f329", "nature"),
    Word("ゆきだるま", "yukidaruma", "snowman", "26c4", "nature"),
    # colours
    Word("あか", "aka", "red", "1f7e5", "colour"),
    Word("あお", "ao", "blue", "1f7e6", "colour"),
    Word("くろ", "kuro", "black", "2b1b", "colour"),
    Word("しろ", "shiro", "white", "2b1c", "colour"),
    Word("きいろ", "kiiro", "yellow", "1f7e8", "colour"),
    Word("みどり", "midori", "green", "1f7e9", "colour"),
    Word("むらさき", "murasaki", "purple", "1f7ea", "colour"),
    Word("ちゃいろ", "chairo", "brown", "1f7eb", "colour"),
    Word("オレンジ", "orenji", "orange", "1f7e7", "colour"),
    # family
    Word("かぞく", "kazoku", "family", "1f46a", "family"),
    Word("おじいさん", "ojiisan", "grandfather", "1f474", "family"),
    Word("おばあさん", "obaasan", "grandmother", "1f475", "family"),
    Word("あかちゃん", "akachan", "baby", "1f476", "family"),
    Word("おとうさん", "otousan", "father", None, "family"),
    Word("おかあさん", "okaasan", "mother", None, "family"),
    Word("おにいさん", "oniisan", "older brother", None, "family"),
    Word("おねえさん", "oneesan", "older sister", None, "family"),
    Word("おとうと", "otouto", "younger brother", None, "family"),
    Word("いもうと", "imouto", "younger sister", None, "family"),
    Word("こども", "kodomo", "child", None, "family"),
    Word("りょうしん", "ryoushin", "parents", None, "family"),
    Word("ちち", "chichi", "my father", None, "family"),
    Word("はは", "haha", "my mother", None, "family"),
    Word("あに", "ani", "my older brother", None, "family"),
    Word("あね", "ane", "my older sister", None, "family"),
    # numbers
    Word("いち", "ichi", "one", None, "number"),
    Word("に", "ni", "two", None, "number"),
    Word("さん", "san", "three", None, "number"),
    Word("よん", "yon", "four", None, "number"),
    Word("ご", "go", "five", None, "number"),
    Word("ろく", "roku", "six", None, "number"),
    Word("なな", "nana", "seven", None, "number"),
    Word("はち", "hachi", "eight", None, "number"),
    Word("きゅう", "kyuu", "nine", None, "number"),
    Word("じゅう", "juu", "ten", None, "number"),
    Word("ひゃく", "hyaku", "hundred", None, "number"),
    Word("せん", "sen", "thousand", None, "number"),
    # icons of the category wheel
    Word("いろ", "iro", "colour", "1f3a8", "icon"),
    Word("すうじ", "suuji", "numbers", "1f522", "icon"),
    Word("あいさつ", "aisatsu", "greeting", "1f44b", "icon"),
    # replies the greetings quizzes use that are not in the phrase table
    Word("おかえりなさい", "okaerinasai", "welcome home", None, "reply"),
    Word("おはよう", "ohayou", "morning! (to friends)", None, "reply"),
    Word("はい、げんきです", "haigenkidesu", "yes, I'm fine", None, "reply"),
    Word("おやすみ", "oyasumi", "night! (to friends)", None, "reply"),
    Word("ありがとう", "arigatou", "thanks", None, "reply"),
    Word("いいえ", "iie", "no", None, "reply"),
    Word("はい", "hai", "yes", None, "reply"),
]

NUMERALS = {"いち": ("一", 1), "に": ("二", 2), "さん": ("三", 3), "よん": ("四", 4), "ご": ("五", 5),
            "ろく": ("六", 6), "なな": ("七", 7), "はち": ("八", 8), "きゅう": ("九", 9), "じゅう": ("十", 10),
            "ひゃく": ("百", 100), "せん": ("千", 1000)}

BY_KANA = {w.kana: w for w in WORDS}
assert len(BY_KANA) == len(WORDS), "a word is listed twice"
assert len({w.romaji for w in WORDS}) == len(WORDS), "two words share a voice name"


def voice(kana):
    """Resource name of a word's voice (without "Sounds/")."""
    return "word-" + BY_KANA[kana].romaji


def pictured(group=None):
    return [w for w in WORDS if w.emoji and (group is None or w.group == group)]
