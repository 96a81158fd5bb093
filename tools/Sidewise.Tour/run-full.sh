#!/usr/bin/env bash
# Screenshots of every screen and every level in English, French and Vietnamese, into OUT/<language>/.
# English plays as a new player; French and Vietnamese as players whose daily gift is waiting.
# Usage: tools/Sidewise.Tour/run-full.sh [OUT]   (needs a display, or run it under xvfb-run)
set -euo pipefail
cd "$(dirname "$0")/../.."
out=${1:-out/tour}
dotnet build tools/Sidewise.Tour -v q >/dev/null
tour=tools/Sidewise.Tour/bin/Debug/net10.0/Sidewise.Tour.dll

save() { # language number → a save whose gift was last claimed two days ago
  local claimed
  claimed=$(date -d '2 days ago' '+%Y-%m-%d %H:%M:%S')
  printf '{"PlayerData": "{\\"defaultLanguage\\":%s,\\"energy\\":6,\\"lastLevelCount\\":0,\\"sessionTimes\\":[],\\"totalTimePlaying\\":1,\\"watchAdsCount\\":0,\\"currentLevelId\\":1,\\"highestLevelId\\":1,\\"unlockLevelId\\":1,\\"isMusicOn\\":0,\\"isSoundOn\\":0,\\"isNotificationOn\\":0,\\"rewardClaimDatetime\\":\\"%s\\",\\"nextRewardIndex\\":0,\\"hintIdea\\":0,\\"ratingAction\\":0,\\"levelUserData\\":{}}"}\n' "$1" "$claimed"
}

for lang in en fr vi; do
  data=$(mktemp -d)
  case $lang in
    fr) save 14 > "$data/settings.json" ;;
    vi) save 39 > "$data/settings.json" ;;
  esac
  rm -rf "$out/$lang"
  SIDEWISE_DATA_DIR=$data LANG=en_US.UTF-8 dotnet "$tour" "tools/Sidewise.Tour/scripts/full_$lang.txt" "$out/$lang"
  rm -rf "$data"
done
